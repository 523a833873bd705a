/*
 * Feeds pointer and back-key input to small canvases and checks which listeners hear it. Each test
 * builds its tree with UiFixture, runs a frame, queues input in window pixels and runs another
 * frame, because queued input is handled only inside Scene.Frame. Counters captured by the
 * listeners then tell who was reached and how often. The canvas draws at half scale in the 540 x
 * 960 window used throughout, so sizes and offsets given in canvas units are halved to get the
 * pixels the tests point at.
 */
using System.Numerics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>Presses and releases from the gesture layer reaching buttons, toggles and the over-UI test.</summary>
public class UiPointerTests
{
    // The centred 200 x 100 button of a 540 x 960 window spans x 220..320 and y 455..505 (y down).
    private static readonly Vector2 OnButton = new(270, 480);
    /// <summary>
    /// One pixel inside the lower-left corner, so a release far from the press but still on the
    /// button counts.
    /// </summary>
    private static readonly Vector2 OnButtonEdge = new(221, 504);
    /// <summary>
    /// Ten pixels past the button's right edge at 320.
    /// </summary>
    private static readonly Vector2 Beside = new(330, 480);
    private static readonly Vector2 Far = new(20, 20);

    /// <summary>
    /// A press that starts elsewhere counts for nothing even if it is released on the button. A
    /// switched-off button reports the same press and release through onDisabledClick instead, and
    /// stays silent when the release misses it.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool, int, int, int> Presses => new()
    {
        // down, up, interactable -> clicks, pointer-downs, clicks while switched off
        { OnButton, OnButton, true, 1, 1, 0 },
        { OnButton, OnButtonEdge, true, 1, 1, 0 },
        { OnButton, Beside, true, 0, 1, 0 },
        { Far, OnButton, true, 0, 0, 0 },
        { OnButton, OnButton, false, 0, 0, 1 },
        { OnButton, Beside, false, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_is_a_press_and_release_over_the_same_interactable_button(Vector2 down, Vector2 up, bool interactable, int clicks, int downs, int refused)
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiButton button = UiFixture.Button(canvas.transform);
        button.interactable = interactable;
        int clicked = 0;
        int pressed = 0;
        int disabled = 0;
        button.onClick.AddListener(() => clicked++);
        button.onPointerDown.AddListener(() => pressed++);
        button.onDisabledClick.AddListener(() => disabled++);
        scene.Frame();

        UiFixture.Tap(scene, down, up);

        Assert.Equal(clicks, clicked);
        Assert.Equal(downs, pressed);
        Assert.Equal(refused, disabled);
    }

    [Fact]
    public void The_button_shows_its_state_and_its_label_passes_presses_on()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiButton button = UiFixture.Button(canvas.transform);
        UiText label = UiRect.Create("Label", button.transform).gameObject.AddComponent<UiText>();
        // Stretched over the whole button, the label is what the raycast hits, so the press has to
        // travel up to the parent button.
        label.rectTransform.Stretch();
        label.text = "OK";
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);
        UiImage image = button.GetComponent<UiImage>()!;
        scene.Frame();
        Assert.Same(label, scene.Ui.Raycast(OnButton));
        Assert.Equal(button.colors.normalColor, image.tint);

        scene.Input.QueuePointerDown(OnButton);
        scene.Frame();
        Assert.Equal(UiSelectionState.Pressed, button.currentState);
        Assert.Equal(button.colors.pressedColor, image.tint);

        // Dragging off while held drops the pressed tint but keeps the press alive: the release
        // over the button below still clicks.
        scene.Input.QueuePointerMove(Far);
        scene.Frame();
        Assert.Same(label, scene.Ui.Raycast(OnButton));
        Assert.Equal(button.colors.normalColor, image.tint);

        scene.Input.QueuePointerUp(OnButton);
        scene.Frame();
        Assert.Equal(1, clicked);
        Assert.Equal(UiSelectionState.Highlighted, button.currentState);

        // The tint changes at once, with no frame in between.
        button.interactable = false;
        Assert.Equal(button.colors.disabledColor, image.tint);
    }

    [Fact]
    public void A_panel_drawn_over_a_button_takes_its_presses()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiButton hud = UiFixture.Button(canvas.transform, "Hud");
        // Made after the Hud button and so drawn over it: 300 pixels square around the centre, x
        // 120..420 and y 330..630. Canvas y points up, so Ok at -200 units sits 100 pixels below
        // the centre, at y 580.
        UiImage window = UiFixture.Image(canvas.transform, "Window", Vector2.Zero, new Vector2(600, 600));
        UiButton ok = UiFixture.Button(window.transform, "Ok", new Vector2(0, -200));
        int hudClicks = 0;
        int okClicks = 0;
        hud.onClick.AddListener(() => hudClicks++);
        ok.onClick.AddListener(() => okClicks++);
        scene.Frame();

        UiFixture.Tap(scene, OnButton, OnButton);
        UiFixture.Tap(scene, new Vector2(270, 580), new Vector2(270, 580));
        Assert.Equal((0, 1), (hudClicks, okClicks));

        // With the window inactive, the same tap reaches the Hud button beneath.
        window.gameObject.SetActive(false);
        UiFixture.Tap(scene, OnButton, OnButton);
        Assert.Equal((1, 1), (hudClicks, okClicks));
    }

    [Fact]
    public void A_copied_button_has_its_own_click_listeners()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiButton template = UiFixture.Button(new GameObject("Templates").transform);
        int templateClicks = 0;
        template.onClick.AddListener(() => templateClicks++);

        // The copy starts without the template's listener; if they shared one event, the tap would
        // raise templateClicks too.
        UiButton copy = scene.Instantiate(template.gameObject, canvas.transform).GetComponent<UiButton>()!;
        int copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        scene.Frame();
        UiFixture.Tap(scene, OnButton, OnButton);

        Assert.Equal((0, 1), (templateClicks, copyClicks));
        Assert.Equal(1, template.onClick.listenerCount);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_each_change_once()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiImage background = UiFixture.Image(canvas.transform, "Sounds", Vector2.Zero, new Vector2(200, 100));
        UiImage check = UiFixture.Image(background.transform, "Check", Vector2.Zero, new Vector2(60, 60));
        check.shape = UiImageShape.Icon;
        check.icon = UiIcons.Checkmark;
        UiRect knob = UiFixture.Element(background.transform, "Knob", new Vector2(10, 0), new Vector2(80, 80));
        UiToggle toggle = background.gameObject.AddComponent<UiToggle>();
        toggle.graphic = check;
        toggle.knob = knob;
        // Sets a known starting state before the listener is added.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        scene.Frame();
        Assert.False(check.enabled);

        UiFixture.Tap(scene, OnButton, OnButton);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        Rect knobOn = UiRectLayoutTests.PixelRect(knob);
        // The knob's x of 10 units acts as a 5-pixel margin from the edge it rests on: 320 - 5 =
        // 315 when on, 220 + 5 = 225 when off.
        Assert.Equal(315f, knobOn.xMax, 0.01f);

        // Neither of these two lines is reported: the first sets the value it already has, the
        // second changes it silently.
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        scene.Frame();
        Assert.Equal(225f, UiRectLayoutTests.PixelRect(knob).xMin, 0.01f);

        toggle.isOn = true;
        UiFixture.Tap(scene, OnButton, OnButton);
        toggle.interactable = false;
        UiFixture.Tap(scene, OnButton, OnButton);

        // The reports come from the first tap, the set to true after the silent reset, and the
        // second tap; the tap on the switched-off toggle adds none.
        Assert.Equal([true, true, false], seen);
        Assert.False(toggle.isOn);
    }

    public static TheoryData<string, Vector2, bool> OverUi => new()
    {
        { "over the button", OnButton, true },
        { "beside it", Beside, false },
        { "over a graphic that ignores the pointer", new Vector2(50, 50), false },
        { "over the button of an inactive canvas", OnButton, false },
        { "over the button of a disabled canvas", OnButton, false },
    };

    [Theory]
    [MemberData(nameof(OverUi))]
    public void A_finger_lifted_over_a_raycast_target_is_over_the_ui(string where, Vector2 at, bool expected)
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiFixture.Button(canvas.transform);
        UiImage decoration = UiFixture.Image(canvas.transform, "Decoration", new Vector2(-440, 800), new Vector2(100, 100));
        decoration.raycastTarget = false;
        var fingers = new List<Finger>();
        scene.Input.FingerUp += fingers.Add;
        scene.Frame();
        // The row's description also selects the setup, so rewording "inactive" or "disabled" in
        // the data changes what is tested.
        if (where.Contains("inactive", StringComparison.Ordinal))
        {
            canvas.gameObject.SetActive(false);
        }
        else if (where.Contains("disabled", StringComparison.Ordinal))
        {
            canvas.enabled = false;
        }

        // A release alone, with no press before it, still raises one FingerUp, and its IsOverGui
        // must agree with asking the UI directly.
        scene.Input.QueuePointerUp(at);
        scene.Frame();

        Assert.Equal(expected, Assert.Single(fingers).IsOverGui);
        Assert.Equal(expected, scene.Ui.IsPointerOverUi(at));
    }

    [Fact]
    public void The_back_key_reaches_active_canvases_for_that_frame_only()
    {
        (Scene scene, UiCanvas hud) = UiFixture.Screen(540, 960);
        UiCanvas hidden = scene.Create("Hidden").AddComponent<UiCanvas>();
        int hudBacks = 0;
        int hiddenBacks = 0;
        hud.onBackPressed.AddListener(() => hudBacks++);
        hidden.onBackPressed.AddListener(() => hiddenBacks++);
        scene.Frame();
        hidden.gameObject.SetActive(false);

        scene.Input.QueueBack();
        scene.Frame();
        Assert.True(scene.Ui.BackPressedThisFrame);
        // A second frame without input clears the flag, and the counts below show that the
        // listener was not called again.
        scene.Frame();

        Assert.False(scene.Ui.BackPressedThisFrame);
        Assert.Equal((1, 0), (hudBacks, hiddenBacks));
    }
}
