/*
 * Lays out the five windows that Build puts over the HUD and hands each one back switched off.
 * Each window method gets its root, backdrop, titled panel and focus scope from WindowShell, fills
 * the panel from the top down, and stores the controls it makes in the window component's fields,
 * which is how the window's own code reaches them. SwitchRow, ChoiceRow and Slider make the
 * settings rows from the shared Box and Label helpers. No press is handled here. Offsets are fixed
 * numbers or follow from a row count, so the pause, statistics and controls panels grow with their
 * lists.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>The windows over the play field: game over, pause, settings, statistics and controls.</summary>
public static partial class GameUiBuilder
{
    private static LevelFailedWindow BuildLevelFailed(Transform parent, float worldAspect)
    {
        LevelFailedWindow window = WindowShell<LevelFailedWindow>(parent, "Level Failed Window", worldAspect, new Vector2(860f, 980f), "Game Over");
        UiRect panel = window.contentHandler!;
        UiRect score = Box(panel.transform, "Score", anchor: Top, pivot: Top, position: new Vector2(0f, -200f), size: new Vector2(720f, 220f));
        window.scoreText = Label(score, LevelFailedWindow.SCORE_PREFIX + "0", 84, TextAnchor.MiddleCenter, Ink, wrap: true);

        UiRect best = Note(panel.transform, "High Score Hint", anchor: Top, position: new Vector2(0f, -430f), size: new Vector2(560f, 90f), Gold, inset: new Vector2(30f, 10f), "New best!", 56);
        // Starts hidden while its space stays reserved, so the lines below keep their place when
        // the window switches it on.
        best.gameObject.SetActive(false);
        window.highScoreHint = best.gameObject;
        UiRect bestLine = Box(panel.transform, "Best Score", anchor: Top, pivot: Top, position: new Vector2(0f, -528f), size: new Vector2(640f, 70f));
        window.bestText = Label(bestLine, LevelFailedWindow.BEST_PREFIX + "0", 52, TextAnchor.MiddleCenter, Ink);

        window.tryAgainButton = TextButton(panel.transform, "Try Again Button", position: new Vector2(0f, -620f), size: new Vector2(640f, 140f), "Try again", Go);
        window.reviveButton = TextButton(panel.transform, "Revive Button", position: new Vector2(0f, -790f), size: new Vector2(640f, 140f), "Revive", Calm);
        // Has to come before the window is switched off below, because Link looks for the captions
        // without asking for inactive objects.
        Link(panel.gameObject, window.tryAgainButton, window.reviveButton);
        FirstFocus(window, window.tryAgainButton);
        window.gameObject.SetActive(false);
        return window;
    }

    private static PauseWindow BuildPause(Transform parent, float worldAspect)
    {
        // A button's height of 140 plus a gap of 30. With n items the last button ends at 180 +
        // 170n, and the panel is 260 + 170n high, so 80 units stay free under it whatever the
        // count.
        const float Step = 170f;
        IReadOnlyList<PauseMenuItem> items = PauseWindow.Items;
        PauseWindow window = WindowShell<PauseWindow>(parent, "Pause Window", worldAspect, new Vector2(920f, 260f + (items.Count * Step)), "Paused");
        UiRect panel = window.contentHandler!;
        // Index i here is index i in PauseWindow.Items, so a press can be matched to its item by
        // position.
        window.buttons = new UiButton[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            window.buttons[i] = TextButton(panel.transform, items[i].Caption + " Button", position: new Vector2(0f, -210f - (i * Step)), size: new Vector2(780f, 140f), items[i].Caption, items[i].Colour);
        }

        Link(panel.gameObject, window.buttons);
        // Needs at least one item: with an empty list this index would throw.
        FirstFocus(window, window.buttons[0]);
        window.gameObject.SetActive(false);
        return window;
    }

    private static StatisticsWindow BuildStatistics(Transform parent, float worldAspect)
    {
        // A row's height of 80 plus a gap of 12. With n rows the last ends at 188 + 92n, the
        // buttons run from 230 + 92n to 360 + 92n, and the panel is 440 + 92n high.
        const float Step = 92f;
        // The rows of all runs, then those of the daily runs.
        string[] rows = StatisticsWindow.Rows.Select(static r => r.Caption).Concat(StatisticsWindow.DailyRows.Select(static r => r.Caption)).ToArray();
        StatisticsWindow window = WindowShell<StatisticsWindow>(parent, "Statistics Window", worldAspect, new Vector2(900f, 440f + (rows.Length * Step)), "Statistics");
        UiRect panel = window.contentHandler!;
        var values = new UiText[rows.Length];
        var captions = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            UiRect row = Box(panel.transform, rows[i] + " Row", anchor: Top, pivot: Top, position: new Vector2(0f, -200f - (i * Step)), size: new Vector2(760f, 80f));
            UiRect caption = Box(row.transform, "Caption", anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f), position: Vector2.Zero, size: new Vector2(470f, 70f));
            captions[i] = Label(caption, rows[i], 48, TextAnchor.MiddleLeft, Ink);
            UiRect value = Box(row.transform, "Value", anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f), position: Vector2.Zero, size: new Vector2(280f, 70f));
            values[i] = Label(value, "0", 48, TextAnchor.MiddleRight, Calm);
        }

        // Splits the one list in the order it was joined above: with 6 rows for all runs and 3
        // daily ones, indexes 0 to 5 go here and 6 to 8 to the daily values. Joining the two lists
        // the other way round would put figures beside the wrong captions.
        window.values = values[..StatisticsWindow.Rows.Count];
        window.dailyValues = values[StatisticsWindow.Rows.Count..];
        // Just the captions are grouped; the figures stay out of the list and fit their own boxes.
        panel.gameObject.AddComponent<LinkedTexts>().m_TextList = captions;
        float buttons = -230f - (rows.Length * Step);
        // Centred 190 to either side and 340 wide, the two buttons cover −360 to −20 and 20 to
        // 360, a gap of 40 between them.
        window.resetButton = TextButton(panel.transform, "Reset Button", position: new Vector2(-190f, buttons), size: new Vector2(340f, 130f), StatisticsWindow.RESET_CAPTION, Badge);
        // TextButton returns the button alone, so its caption is found again by the Touchable type
        // that TextButton gives to captions.
        window.resetCaption = window.resetButton.GetComponentInChildren<Touchable>(includeInactive: true);
        window.okButton = TextButton(panel.transform, "OK Button", position: new Vector2(190f, buttons), size: new Vector2(340f, 130f), "OK", Go);
        FirstFocus(window, window.okButton);
        window.gameObject.SetActive(false);
        return window;
    }

    private static ControlsWindow BuildControls(Transform parent, float worldAspect)
    {
        // A cell's height of 74 plus a gap of 12.
        const float Step = 86f;
        var rows = ControlsWindow.Rows;
        // The top of the last row, not its bottom, since the heading takes the first step. With 11
        // rows it is −190 − 11 × 86 = −1136. The cells end at 1210, the message takes 1236 to 1300
        // and the buttons 1316 to 1436, in a panel 1136 + 330 = 1466 high.
        float tableEnd = -190f - (rows.Count * Step);
        ControlsWindow window = WindowShell<ControlsWindow>(parent, "Controls Window", worldAspect, new Vector2(1000f, -tableEnd + 330f), "Controls");
        UiRect panel = window.contentHandler!;
        // Left edges, to be read together with the widths: 40 + 240 leaves 10 units before 290,
        // and the last column ends at 970 of the panel's 1000. Changing one array means checking
        // the other.
        float[] columns = [40f, 290f, 520f, 750f];
        float[] widths = [240f, 220f, 220f, 220f];
        var cells = new List<UiText>();
        UiRect CellBox(string name, int column, float y) => Box(panel.transform, name, anchor: TopLeft, pivot: TopLeft, position: new Vector2(columns[column], y), size: new Vector2(widths[column], 74f));
        // Adds the label to the cells as well as drawing it, so that it joins the linked texts
        // below. Key captions are made without this and stay out of that list.
        void Cell(string name, int column, float y, string text, Color color, TextAnchor alignment) => cells.Add(Label(CellBox(name, column, y), text, 40, alignment, color, min: 8));

        for (int d = 0; d < ControlsWindow.Devices.Count; d++)
        {
            // Column 0 belongs to the action names, so the devices start at column 1: mouse 1,
            // keyboard 2, gamepad 3.
            Cell("Device " + ControlsWindow.Devices[d], d + 1, -190f, ControlsWindow.Devices[d], Calm, TextAnchor.MiddleCenter);
        }

        // As long as the whole table, with null where a row has no bound action. ControlsWindow
        // passes the index of a pressed button on as the row number, so a shorter list without the
        // gaps would rebind the wrong action.
        window.keyButtons = new UiButton?[rows.Count];
        window.keyCaptions = new UiText?[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            // One step further down than the index says, as the device names stand at −190: row 0
            // is at −276.
            float y = -190f - ((i + 1) * Step);
            (string action, string mouse, string keyboard, string gamepad, var bound) = rows[i];
            Cell(action, 0, y, action, Ink, TextAnchor.MiddleLeft);
            Cell(action + " Mouse", 1, y, mouse, Outline, TextAnchor.MiddleCenter);
            // Rows without a bound action show their fixed keyboard text, such as "F11" for full
            // screen; for bound rows that text is empty and a button takes its place.
            if (bound is null)
            {
                Cell(action + " Keyboard", 2, y, keyboard, Outline, TextAnchor.MiddleCenter);
            }
            else
            {
                // A key cap: pressing it waits for the key to put there.
                UiRect cap = CellBox(action + " Key", 2, y);
                UiImage face = cap.gameObject.AddComponent<UiImage>();
                face.color = Light;
                face.cornerRadius = 22f;
                window.keyButtons[i] = cap.gameObject.AddComponent<UiButton>();
                UiRect text = UiRect.Create("Caption", cap.transform);
                text.Stretch(14f, 6f, 14f, 6f);
                // A placeholder until ControlsWindow.ShowKeys writes the player's keys into it.
                // The same sign stands there while a key is awaited.
                window.keyCaptions[i] = Label<Touchable>(text, "…", 40, TextAnchor.MiddleCenter, Ink, min: 8);
            }

            Cell(action + " Gamepad", 3, y, gamepad, Outline, TextAnchor.MiddleCenter);
        }

        panel.gameObject.AddComponent<LinkedTexts>().m_TextList = cells.ToArray();
        UiRect note = Box(panel.transform, "Message", anchor: Top, pivot: Top, position: new Vector2(0f, tableEnd - 100f), size: new Vector2(880f, 64f));
        // Empty at first; ControlsWindow.Say writes the prompt or the reason for a refusal here.
        // Its box is there from the start, so the buttons do not move when text appears.
        window.message = Label(note, "", 40, TextAnchor.MiddleCenter, Badge, min: 8);

        float buttons = tableEnd - 180f;
        window.resetButton = TextButton(panel.transform, "Reset Keys Button", position: new Vector2(-220f, buttons), size: new Vector2(400f, 120f), ControlsWindow.RESET_CAPTION, Calm);
        window.okButton = TextButton(panel.transform, "OK Button", position: new Vector2(220f, buttons), size: new Vector2(400f, 120f), "OK", Go);
        FirstFocus(window, window.okButton);
        window.gameObject.SetActive(false);
        return window;
    }

    private static SettingsWindow BuildSettings(Transform parent, float worldAspect)
    {
        SettingsWindow window = WindowShell<SettingsWindow>(parent, "Settings Window", worldAspect, new Vector2(880f, 1480f), "Settings");
        UiRect panel = window.contentHandler!;
        // One place per captioned row; the two volume rows have no caption. A new row needs a
        // place of its own here, and a place left unfilled would put a null into the linked texts.
        UiText[] captions = new UiText[6];
        window.vibration = SwitchRow(panel.transform, "Vibration", -200f, out captions[0]);
        window.sounds = SwitchRow(panel.transform, "Sounds", -330f, out captions[1]);
        // Set 110 below its switch, exactly the height of a settings row, so the two touch and
        // read as one. The slider ends at 536 and the next row starts at 580, a wider gap that
        // parts the groups.
        window.effectsVolume = Slider(panel.transform, "Effects Volume", -440f);
        window.music = SwitchRow(panel.transform, "Music", -580f, out captions[2]);
        window.musicVolume = Slider(panel.transform, "Music Volume", -690f);
        window.languageButton = ChoiceRow(panel.transform, "Language", -830f, "English", out captions[3], out window.languageText);
        window.reduceMotion = SwitchRow(panel.transform, "Reduce motion", -960f, out captions[4]);
        window.textSizeButton = ChoiceRow(panel.transform, "Text size", -1090f, "100 %", out captions[5], out window.textSizeText);
        panel.gameObject.AddComponent<LinkedTexts>().m_TextList = captions;

        window.okButton = TextButton(panel.transform, "OK Button", position: new Vector2(0f, -1280f), size: new Vector2(420f, 140f), "OK", Go);
        FirstFocus(window, window.okButton);
        window.gameObject.SetActive(false);
        return window;
    }

    /// <summary>A window on its root over the whole screen, with its dimming backdrop and its titled panel centred over the world.</summary>
    private static T WindowShell<T>(Transform parent, string name, float worldAspect, Vector2 panelSize, string title)
        where T : JellyWell.Ui.Window, new()
    {
        UiRect root = UiRect.Create(name, parent);
        root.Stretch();

        // Past the safe area too: the backdrop dims the whole window and takes every tap.
        UiRect fadeRect = UiRect.Create("Fade", root.transform);
        fadeRect.Stretch(-4000f, -4000f, -4000f, -4000f);
        UiImage fade = fadeRect.gameObject.AddComponent<UiImage>();
        fade.color = new Color(0f, 0.082f, 0.207f, 0.796f);

        // The panel hangs in a frame shaped like the world, not in the root, so it is centred over
        // the world as the HUD is. The frame comes after the backdrop and is therefore drawn over
        // it.
        UiRect frame = Frame(root.transform, "Frame", worldAspect);
        UiRect panel = Box(frame.transform, "Panel", anchor: Centre, pivot: Centre, position: Vector2.Zero, size: panelSize);
        UiImage back = panel.gameObject.AddComponent<UiImage>();
        back.color = Panel;
        back.cornerRadius = 56f;
        Title(panel, title);

        T window = root.gameObject.AddComponent<T>();
        window.fade = fade;
        window.contentHandler = panel;

        // Gold between dark lines: plain on the white panel and on every button colour.
        UiFocusScope focus = root.gameObject.AddComponent<UiFocusScope>();
        focus.ringColor = Gold;
        focus.ringEdgeColor = Outline;
        return window;
    }

    /// <summary>
    /// Relies on the focus scope that WindowShell adds to the window's own object; for a window
    /// made without it this would fail on null.
    /// </summary>
    private static void FirstFocus(JellyWell.Ui.Window window, UiSelectable first) => window.GetComponent<UiFocusScope>()!.firstFocus = first;

    private static void Title(UiRect panel, string text)
    {
        // Ends 170 units below the panel's top, so what a window adds has to start lower than
        // that; the highest content here starts at 190.
        UiRect title = Box(panel.transform, "Title", anchor: Top, pivot: Top, position: new Vector2(0f, -50f), size: new Vector2(720f, 120f));
        Label(title, text, 96, TextAnchor.MiddleCenter, Ink);
    }

    /// <summary>A volume row under its switch: −, ten segments, +, and the percentage.</summary>
    private static VolumeSlider Slider(Transform panel, string name, float y)
    {
        // Across the 720 units: minus 5 to 85, ten segments 104 to 518, plus 535 to 615,
        // percentage 620 to 720.
        UiRect row = Box(panel, name, anchor: Top, pivot: Top, position: new Vector2(0f, y), size: new Vector2(720f, 96f));
        VolumeSlider slider = row.gameObject.AddComponent<VolumeSlider>();

        slider.minusButton = SmallButton(row.transform, "Minus", anchor: new Vector2(0f, 0.5f), centre: new Vector2(45f, 0f), "−");
        slider.plusButton = SmallButton(row.transform, "Plus", anchor: new Vector2(0f, 0.5f), centre: new Vector2(575f, 0f), "+");
        // One segment for each STEP up to MAX. The row has room for ten: an eleventh would run
        // from 524 to 560 and reach under the plus button, which starts at 535.
        slider.segments = new UiImage[VolumeSlider.MAX / VolumeSlider.STEP];
        for (int i = 0; i < slider.segments.Length; i++)
        {
            // The bars grow by 4 units each, from 30 high to 66 for the tenth, and stand centred
            // on the row.
            UiRect cell = Box(row.transform, "Segment " + (i + 1), anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f), position: new Vector2(104f + (i * 42f), 0f), size: new Vector2(36f, 30f + (i * 4f)));
            UiImage bar = cell.gameObject.AddComponent<UiImage>();
            bar.color = SwitchOff;
            bar.cornerRadius = 8f;
            // Makes the segment itself pressable. Just the image is stored, so the button is to be
            // reached through the image's object.
            cell.gameObject.AddComponent<UiButton>();
            slider.segments[i] = bar;
        }

        UiRect percent = Box(row.transform, "Percent", anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f), position: Vector2.Zero, size: new Vector2(100f, 70f));
        slider.percentText = Label(percent, "100 %", 40, TextAnchor.MiddleRight, Ink, min: 8);
        return slider;
    }

    private static UiButton SmallButton(Transform parent, string name, Vector2 anchor, Vector2 centre, string sign)
    {
        // The pivot is the middle whatever the anchor, so the position given is the circle's
        // centre and not an edge.
        UiRect box = Box(parent, name, anchor: anchor, pivot: new Vector2(0.5f, 0.5f), position: centre, size: new Vector2(80f, 80f));
        UiImage back = box.gameObject.AddComponent<UiImage>();
        back.color = Ink;
        back.shape = UiImageShape.Ellipse;
        UiButton button = box.gameObject.AddComponent<UiButton>();
        UiRect text = UiRect.Create("Sign", box.transform);
        text.Stretch(10f, 6f, 10f, 10f);
        Label(text, sign, 60, TextAnchor.MiddleCenter, Color.White);
        return button;
    }

    /// <summary>A row with its caption and, at the right, a button that shows the current choice and steps to the next.</summary>
    private static UiButton ChoiceRow(Transform panel, string caption, float y, string value, out UiText label, out UiText valueText)
    {
        // The caption's 400 and the button's 300 leave 20 of the row's 720 units between them; a
        // wider button needs a narrower caption.
        UiRect row = CaptionRow(panel, caption, y, captionWidth: 400f, out label);
        UiRect box = Box(row.transform, caption + " Button", anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f), position: Vector2.Zero, size: new Vector2(300f, 100f));
        UiImage back = box.gameObject.AddComponent<UiImage>();
        back.color = Calm;
        back.cornerRadius = 50f;
        UiButton button = box.gameObject.AddComponent<UiButton>();
        UiRect valueArea = UiRect.Create("Caption", box.transform);
        valueArea.Stretch(30f, 14f, 30f, 14f);
        // Made as a Touchable like the other button captions, so code that looks a caption up by
        // that type finds it. It is handed out because its text changes with the choice.
        valueText = Label<Touchable>(valueArea, value, 56, TextAnchor.MiddleCenter, Color.White);
        return button;
    }

    /// <summary>A settings row with its caption at the left; what it sets goes at the right.</summary>
    private static UiRect CaptionRow(Transform panel, string caption, float y, float captionWidth, out UiText label)
    {
        UiRect row = Box(panel, caption + " Row", anchor: Top, pivot: Top, position: new Vector2(0f, y), size: new Vector2(720f, 110f));
        UiRect text = Box(row.transform, "Caption", anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f), position: Vector2.Zero, size: new Vector2(captionWidth, 90f));
        label = Label(text, caption, 64, TextAnchor.MiddleLeft, Ink);
        return row;
    }

    /// <summary>
    /// The track carries the toggle and takes the taps; the coloured cover and the knob lie on it
    /// and let them through. The switch's position is not set here.
    /// </summary>
    private static UiToggle SwitchRow(Transform panel, string caption, float y, out UiText label)
    {
        UiRect row = CaptionRow(panel, caption, y, captionWidth: 520f, out label);

        UiRect track = Box(row.transform, caption + " Toggle", anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f), position: Vector2.Zero, size: new Vector2(180f, 96f));
        UiImage trackImage = track.gameObject.AddComponent<UiImage>();
        trackImage.color = SwitchOff;
        trackImage.cornerRadius = 48f;

        UiRect on = UiRect.Create("On", track.transform);
        on.Stretch();
        UiImage onImage = on.gameObject.AddComponent<UiImage>();
        onImage.color = Go;
        onImage.cornerRadius = 48f;
        onImage.raycastTarget = false;

        // Sits 10 units in from the left, the same margin that (96 − 76) / 2 leaves above and
        // below it.
        UiRect knob = Box(track.transform, "Knob", anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f), position: new Vector2(10f, 0f), size: new Vector2(76f, 76f));
        UiImage knobImage = knob.gameObject.AddComponent<UiImage>();
        knobImage.shape = UiImageShape.Ellipse;
        knobImage.raycastTarget = false;

        UiToggle toggle = track.gameObject.AddComponent<UiToggle>();
        // The three parts have separate roles: the track is the target graphic, the green cover is
        // the toggle's graphic, and the knob is passed as a rect because it is its place that
        // matters.
        toggle.targetGraphic = trackImage;
        toggle.graphic = onImage;
        toggle.knob = knob;
        return toggle;
    }
}
