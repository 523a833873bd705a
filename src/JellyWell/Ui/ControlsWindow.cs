using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Locale;
using JellyWell.Preferences;

namespace JellyWell.Ui;

/// <summary>
/// What the mouse, the keyboard and a gamepad do, one row per action; opened from the pause menu.
/// The keys of aiming, shooting, pausing and the boosters are buttons: pressing one waits for the
/// next key, which becomes that action's key unless another action has it or the menus keep it
/// (the window says so); Escape while waiting keeps the old key. Reset puts the default keys back.
/// </summary>
public sealed class ControlsWindow : Window
{
    /// <summary>Shown where a device has no way to do the action.</summary>
    public const string NONE = "—";

    public const string WAITING = "Press a key";

    public const string RESET_CAPTION = "Reset keys";

    public static readonly IReadOnlyList<string> Devices = ["Mouse", "Keyboard", "Gamepad"];

    /// <summary>Action, then what does it with the mouse, the keyboard (when no key of the player's does it) and a gamepad.</summary>
    public static readonly IReadOnlyList<(string Action, string Mouse, string Keyboard, string Gamepad, KeyAction? Bound)> Rows =
    [
        ("Aim left", "Drag", "", "Left stick", KeyAction.AimLeft),
        ("Aim right", "Drag", "", "Left stick", KeyAction.AimRight),
        ("Shoot", "Release", "", "A", KeyAction.Fire),
        ("Pause", NONE, "", "Start", KeyAction.Pause),
        ("Bomb", "Click", "", "X", KeyAction.Bomb),
        ("Joker", "Click", "", "Y", KeyAction.Joker),
        ("Choose", "Point", "↑/↓ or Tab", "D-pad", null),
        ("Press", "Click", "Enter or Space", "A", null),
        ("Back", NONE, "Esc", "B or Back", null),
        ("Full screen", NONE, "F11", NONE, null),
        ("Screenshot", NONE, "F12", NONE, null),
    ];

    public UiButton? okButton;
    public UiButton? resetButton;

    /// <summary>One per row of <see cref="Rows"/> with a bound action, in their order; null for the others.</summary>
    public UiButton?[] keyButtons = [];
    public UiText?[] keyCaptions = [];

    /// <summary>Why the last key was refused, or what the window waits for.</summary>
    public UiText? message;

    /// <summary>The row whose key the next press sets, or −1.</summary>
    public int waitingFor = -1;

    public void OnShow()
    {
        Show();
        waitingFor = -1;
        Say("");
        ShowKeys();
    }

    /// <summary>Waits for the next key for the row's action.</summary>
    public void OnKeyButton(int row)
    {
        waitingFor = row;
        ShowKeys();
        Say(WAITING);
    }

    /// <summary>The default keys again, saved.</summary>
    public void OnResetButton()
    {
        Preferences?.SetBindings(KeyBindings.Defaults);
        waitingFor = -1;
        Say("");
        ShowKeys();
    }

    /// <summary>Escape while waiting keeps the old key and the window open.</summary>
    public override void OnBackPressed()
    {
        if (waitingFor >= 0)
        {
            waitingFor = -1;
            Say("");
            ShowKeys();
            return;
        }

        base.OnBackPressed();
    }

    public override void CloseWindow()
    {
        waitingFor = -1;
        base.CloseWindow();
        Ui?.OnWindowClosed();
    }

    protected override void Awake()
    {
        okButton?.onClick.AddListener(CloseWindow);
        resetButton?.onClick.AddListener(OnResetButton);
        for (int i = 0; i < keyButtons.Length; i++)
        {
            int row = i;
            keyButtons[i]?.onClick.AddListener(() => OnKeyButton(row));
        }

        Scene.Input.Pressed += OnKeyPressed;
        LanguageController.Of(this)?.languageChanged.AddListener(ShowKeys);
    }

    /// <summary>While a key is awaited the arrows and Enter are keys like the others, not moves of the focus; from the next frame on they are moves again.</summary>
    protected override void LateUpdate()
    {
        if (GetComponent<UiFocusScope>() is { } focus)
        {
            focus.holdKeys = waitingFor >= 0;
        }
    }

    private PreferencesController? Preferences => SceneSingleton<PreferencesController>.In(Scene);

    private void OnKeyPressed(string key)
    {
        // Escape comes as the back key too, which takes the waiting back.
        if (waitingFor < 0 || !gameObject.activeInHierarchy || key == "Escape" || Rows[waitingFor].Bound is not { } action || Preferences is not { } prefs)
        {
            return;
        }

        waitingFor = -1;
        KeyBindings? changed = prefs.bindings.With(action, key, out string? refusal);
        if (changed is null)
        {
            Say(T(refusal!) + ": " + T(KeyBindings.Display(key)));
        }
        else
        {
            prefs.SetBindings(changed);
            Say("");
        }

        ShowKeys();
    }

    private void ShowKeys()
    {
        KeyBindings keys = Preferences?.bindings ?? KeyBindings.Defaults;
        for (int i = 0; i < keyCaptions.Length && i < Rows.Count; i++)
        {
            if (keyCaptions[i] is { } caption && Rows[i].Bound is { } action)
            {
                caption.text = i == waitingFor ? "…" : string.Join(" / ", keys.KeysOf(action).Select(k => T(KeyBindings.Display(k))));
            }
        }
    }

    private void Say(string text)
    {
        if (message is not null)
        {
            message.text = text.Length == 0 ? "" : T(text);
        }
    }

    private string T(string english) => LanguageController.Translate(this, english);
}
