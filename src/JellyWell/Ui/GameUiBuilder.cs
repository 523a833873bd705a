/*
 * Creates the canvas, a safe area inside it, and in that area the HUD, the side bars, the windows
 * and the save notice, then returns the components the scene has to wire up. Build runs these
 * steps in a fixed order, because later objects are drawn over earlier ones and the side bars take
 * objects the HUD step has made. The layout comes down to a few helpers: Box places a rect, Image
 * and Label put a picture or text on one, and TextButton, RoundButton, Booster and Note combine
 * them. Finished controls go into fields of components such as IngameUiController, SideBars and
 * NextCubePreview. The class keeps no state besides its constants and colours.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Locale;

namespace JellyWell.Ui;

/// <summary>
/// Builds the game's interface in a scene: one screen canvas with the HUD and, over it, the
/// game-over and settings windows (closed). Positions are reference units of a 1080×1920 screen,
/// y up, laid out over the world's letterboxed rectangle so the HUD keeps clear of the lock,
/// the waiting cube and the markers at any window size.
/// </summary>
public static partial class GameUiBuilder
{
    /// <summary>The screen the interface is laid out for, in reference units; the canvas scales it to the window.</summary>
    public static readonly Vector2 REFERENCE_SIZE = new(1080f, 1920f);

    /// <summary>Width of the score's box from its left edge at 84: up to 42 units short of the shackle's left side at its widest swing.</summary>
    public const float SCORE_WIDTH = 336f;

    /// <summary>
    /// The palette the HUD and the windows draw from. Most uses go through these names, but the
    /// joker's bands in BuildNextCubePreview repeat some of the values as literals and do not
    /// follow a change made here.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2E3A66");
    public static readonly Color Outline = Color.FromHex("#1B2344");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color Go = Color.FromHex("#3DB36B");
    public static readonly Color Calm = Color.FromHex("#3D7BE0");
    public static readonly Color Badge = Color.FromHex("#E5484D");
    public static readonly Color Gold = Color.FromHex("#F2A516");
    /// <summary>
    /// The same value as ButtonLook.DisabledBack but defined separately, so changing one leaves the
    /// other as it was.
    /// </summary>
    public static readonly Color SwitchOff = Color.FromHex("#C5CAD8");
    public static readonly Color Light = Color.FromHex("#EEF2FA");

    /// <summary>
    /// These points are fractions of the parent with y up, so the top edge is y = 1. Box takes them
    /// as anchor or pivot; where Top serves as both, a y of −200 puts the rect's top edge 200 units
    /// below its parent's.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>What the scene composition wires to the UI controller.</summary>
    public readonly record struct Parts(UiCanvas Canvas, IngameUiController Hud, LevelFailedWindow LevelFailed, SettingsWindow Settings, PauseWindow Pause, StatisticsWindow Statistics, ControlsWindow Controls);

    /// <param name="worldAspect">The camera's width over height, which the HUD frame follows.</param>
    public static Parts Build(Scene scene, float worldAspect)
    {
        // The root of the whole interface: what is built below hangs under this one object.
        GameObject root = scene.Create("UI Canvas");
        UiCanvas canvas = root.AddComponent<UiCanvas>();
        canvas.referenceResolution = REFERENCE_SIZE;

        // The whole reference area stays visible, so the frame over the world is never squeezed.
        canvas.scaleMode = UiScaleMode.Expand;

        // Parent of the HUD, the bars, the windows and the notice, so a single component keeps all
        // of them within the safe area. The windows' backdrops reach out of it with negative
        // insets.
        UiRect safe = UiRect.Create("Safe Area", root.transform);
        safe.Stretch();
        safe.gameObject.AddComponent<PinToSafeArea>();

        // The frame is kept as well as the controller made on it, since the side bars need both.
        UiRect hudFrame = Frame(safe.transform, "HUD", worldAspect);
        IngameUiController hud = BuildHud(hudFrame);
        // Must follow BuildHud, as it takes the best score and the next cube's preview from the
        // controller. The bars hang in the safe area and not in the HUD frame, because they lie
        // beside the world that the frame covers.
        BuildSideBars(safe, hudFrame, hud);
        LevelFailedWindow failed = BuildLevelFailed(safe.transform, worldAspect);

        // Drawn in creation order: what the pause menu opens lies over it.
        PauseWindow pause = BuildPause(safe.transform, worldAspect);
        SettingsWindow settings = BuildSettings(safe.transform, worldAspect);
        StatisticsWindow statistics = BuildStatistics(safe.transform, worldAspect);
        ControlsWindow controls = BuildControls(safe.transform, worldAspect);
        BuildSaveNotice(safe.transform);
        return new Parts(canvas, hud, failed, settings, pause, statistics, controls);
    }

    private static IngameUiController BuildHud(UiRect frame)
    {
        // Sits on the frame itself, so the HUD's controls are children of the object that holds
        // their controller.
        IngameUiController hud = frame.gameObject.AddComponent<IngameUiController>();

        // The sky band above the walls holds the score, left of the lock's shackle so that no score
        // reaches it, above the level; the strip right of the lock holds the settings.
        UiRect score = Box(frame.transform, "Score", anchor: TopLeft, pivot: TopLeft, position: new Vector2(84f, -4f), size: new Vector2(SCORE_WIDTH, 72f));
        // The "0" is a starting value. Best fit picks the size, so a long score shrinks to stay
        // within SCORE_WIDTH instead of running into the lock.
        hud.scoreText = Label(score, "0", 84, TextAnchor.MiddleLeft, Color.White);
        hud.scoreText.outlineColor = Outline;

        UiRect levelBox = Box(frame.transform, "Level Panel", anchor: TopLeft, pivot: TopLeft, position: new Vector2(84f, -100f), size: new Vector2(300f, 76f));
        LevelPanel levelPanel = levelBox.gameObject.AddComponent<LevelPanel>();
        levelPanel.levelText = Label(levelBox, LevelPanel.LEVEL_PREFIX + "1", 60, TextAnchor.MiddleLeft, Ink);
        hud.levelPanel = levelPanel;

        // The score's own band is one line high; the best score takes the strip beside the lock, under the level.
        UiRect best = Box(frame.transform, "Best Score", anchor: TopLeft, pivot: TopLeft, position: new Vector2(84f, -176f), size: new Vector2(300f, 52f));
        // Shares its prefix with the game-over window, so both name the best score in the same
        // words.
        hud.bestScoreText = Label(best, LevelFailedWindow.BEST_PREFIX + "0", 44, TextAnchor.MiddleLeft, Ink);

        UiRect daily = Box(frame.transform, "Daily Label", anchor: TopLeft, pivot: TopLeft, position: new Vector2(84f, -232f), size: new Vector2(640f, 52f));
        hud.dailyText = Label(daily, "", 44, TextAnchor.MiddleLeft, Color.White);
        hud.dailyText.outlineColor = Outline;
        // Hidden and without text until a run needs it; nothing else moves, as it is the last line
        // of the column.
        daily.gameObject.SetActive(false);

        // Measured from the top right corner, so both offsets are negative: 84 units in from the
        // right, as the score is from the left, and 110 down.
        UiButton settings = RoundButton(frame.transform, "Settings Button", corner: TopRight, position: new Vector2(-84f, -110f), 112f, Ink);
        Icon(settings.transform, "Gear", new Vector2(76f, 76f), GameIcons.Gear, Color.White);
        hud.settingsButton = settings;

        // Below the waiting cube, at the foot of the walls.
        hud.bombsButton = Booster(frame.transform, "Bombs Button", corner: BottomLeft, position: new Vector2(28f, 20f), out UiRect bombFace, out hud.bomsCountText);
        // Drawn into the face that Booster hands out, which keeps Booster free of any knowledge of
        // what it stands for.
        BombIcon(bombFace.transform);
        // The mirror image of the bomb button: the x offset changes sign, and the right-hand
        // corner makes Booster hang the count on the other side.
        hud.jokersButton = Booster(frame.transform, "Jokers Button", corner: BottomRight, position: new Vector2(-28f, 20f), out UiRect jokerFace, out hud.jokersCountText);
        JokerIcon(jokerFace.transform);

        // Under the lane the waiting cube slides in, between the boosters: wherever the cube waits, the preview stays in sight.
        hud.nextCubePreview = BuildNextCubePreview(frame.transform, anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 118f));

        UiRect hint = Note(frame.transform, "Hint Panel", anchor: Centre, position: new Vector2(0f, -190f), size: new Vector2(760f, 190f), Ink.WithAlpha(0.72f), inset: new Vector2(40f, 24f), IngameUiController.HINT, 54, wrap: true);
        hint.gameObject.SetActive(false);
        hud.hintPanel = hint.gameObject;
        // The panel was switched off just above, so the search has to include inactive objects or
        // it would find no label.
        hud.hintText = hint.GetComponentInChildren<UiText>(includeInactive: true);

        // A test control: wired, never shown.
        UiButton cheat = TextButton(frame.transform, "Cheat Level End Button", position: new Vector2(0f, 0f), size: new Vector2(300f, 100f), "End", Badge);
        cheat.gameObject.SetActive(false);
        hud.cheatLevelEndButton = cheat;
        return hud;
    }

    /// <summary>A rounded panel with a line or two of text inset in it; taps pass through.</summary>
    /// <summary>Last, so that it lies over every window: a save can fail while one is open.</summary>
    private static void BuildSaveNotice(Transform parent)
    {
        // Covers the whole safe area but carries no image of its own, and the note on it lets taps
        // through, so the windows under it can still be pressed.
        UiRect host = UiRect.Create("Save Notice", parent);
        host.Stretch();
        // Sits on the host and not on the panel, so the panel can be switched off without taking
        // this component with it.
        SaveNoticeBanner banner = host.gameObject.AddComponent<SaveNoticeBanner>();
        UiRect note = Note(banner.transform, "Panel", anchor: Top, position: new Vector2(0f, -250f), size: new Vector2(940f, 170f), Badge.WithAlpha(0.92f), inset: new Vector2(36f, 18f), SaveNoticeBanner.SAVING_AGAIN, 46, wrap: true);
        banner.panel = note.gameObject;
        banner.label = note.GetComponentInChildren<UiText>();
    }

    private static UiRect Note(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2 inset, string text, int max, bool wrap = false)
    {
        // The anchor is the pivot too: a note anchored at Top hangs down from its position, one
        // anchored at Centre is centred on it.
        UiRect note = Box(parent, name, anchor: anchor, pivot: anchor, position: position, size: size);
        UiImage back = note.gameObject.AddComponent<UiImage>();
        back.color = color;
        // Half the height is the roundest a box can be. A note 90 high gets 45, a full pill; one
        // 170 high would get 85 and is held to 45; one 60 high gets 30.
        back.cornerRadius = MathF.Min(45f, size.Y * 0.5f);
        back.raycastTarget = false;
        UiRect area = UiRect.Create("Text", note.transform);
        area.Stretch(inset.X, inset.Y, inset.X, inset.Y);
        // A text with a line break wraps even when the caller did not ask for it. This is decided
        // once, from the text given here, and not again when the label's text changes.
        Label(area, text, max, TextAnchor.MiddleCenter, Color.White, wrap: wrap || text.Contains('\n', StringComparison.Ordinal));
        return note;
    }

    private static UiRect Frame(Transform parent, string name, float aspect)
    {
        UiRect frame = UiRect.Create(name, parent);
        // Just a start: AspectFrame.Fit replaces it once there is a parent rect and the aspect is
        // above zero. In a room of 1920×1080 with an aspect of 0.5625 the full width would need a
        // height of 3413, so the height decides and the frame becomes 607.5×1080.
        frame.sizeDelta = REFERENCE_SIZE;
        AspectFrame fit = frame.gameObject.AddComponent<AspectFrame>();
        // May be set after the component was added, because AspectFrame fits itself again on each
        // update.
        fit.aspect = aspect;
        return frame;
    }

    private static UiButton Booster(Transform parent, string name, Vector2 corner, Vector2 position, out UiRect face, out UiText? count)
    {
        // The corner is both anchor and pivot, so the button grows inwards from its corner and the
        // offset is its distance from the two edges.
        UiRect box = Box(parent, name, anchor: corner, pivot: corner, position: position, size: new Vector2(156f, 156f));
        UiImage back = box.gameObject.AddComponent<UiImage>();
        back.color = Ink;
        back.cornerRadius = 40f;
        UiButton button = box.gameObject.AddComponent<UiButton>();
        UiRect inner = UiRect.Create("Inner", box.transform);
        // Leaves a dark border of 10 units. The inner radius of 30 is the outer 40 less that
        // border, which keeps the border equally wide round the corners.
        inner.Stretch(10f, 10f, 10f, 10f);
        UiImage innerBack = inner.gameObject.AddComponent<UiImage>();
        innerBack.color = Light;
        innerBack.cornerRadius = 30f;
        // The inner plate covers most of the button, so it has to let taps through to the image
        // under it, which carries the button.
        innerBack.raycastTarget = false;

        face = Box(box.transform, "Icon", anchor: Centre, pivot: Centre, position: Vector2.Zero, size: new Vector2(104f, 104f));

        // The badge hangs over the button's inner upper corner, away from the window edge.
        Vector2 badgeCorner = corner.X < 0.5f ? TopRight : TopLeft;
        // A pill wide enough for four digits at a size that still reads on a small window.
        UiRect badge = Box(box.transform, "Count Badge", anchor: badgeCorner, pivot: Centre, position: new Vector2(corner.X < 0.5f ? -10f : 10f, -10f), size: new Vector2(132f, 68f));
        UiImage badgeBack = badge.gameObject.AddComponent<UiImage>();
        // Half of the badge's height of 68, which makes its ends round.
        badgeBack.cornerRadius = 34f;
        badgeBack.color = Badge;
        badgeBack.raycastTarget = false;
        UiRect digits = UiRect.Create("Count", badge.transform);
        // Leaves 108×52 units for the digits, clear of the round ends.
        digits.Stretch(12f, 8f, 12f, 8f);
        count = Label(digits, "0", 44, TextAnchor.MiddleCenter, Color.White, min: 8);
        return button;
    }

    /// <summary>The bars beside the world on wide windows: the best score and the next cube on the left, the run's figures on the right.</summary>
    private static void BuildSideBars(UiRect safe, UiRect frame, IngameUiController hud)
    {
        // Placed on the safe area and not on a bar: both bars are switched off at the end, and a
        // component on one of them would go off with it.
        SideBars bars = safe.gameObject.AddComponent<SideBars>();
        bars.frame = frame;
        // The HUD's own versions of what the left bar shows, handed over so that the two need not
        // be seen at once. Both must exist by now, which is why BuildHud comes first.
        bars.narrowOnly = [hud.bestScoreText!.gameObject, hud.nextCubePreview!.gameObject];

        UiRect left = Box(safe.transform, "Left Bar", anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f), position: new Vector2(20f, 0f), size: new Vector2(SideBars.BAR_WIDTH, SideBars.BAR_HEIGHT));
        Bar(left);
        UiRect best = Box(left.transform, "Best Score", anchor: Top, pivot: Top, position: new Vector2(0f, -60f), size: new Vector2(280f, 90f));
        bars.bestText = Label(best, LevelFailedWindow.BEST_PREFIX + "0", 56, TextAnchor.MiddleCenter, Ink);
        NextCubePreview next = BuildNextCubePreview(left.transform, anchor: Centre, position: new Vector2(0f, -80f));
        // Scaling enlarges the preview with all its parts, from 120×190 to 216×342, so the layout
        // inside it can keep its numbers.
        next.transform.localScale = new Vector3(1.8f, 1.8f, 1f);

        UiRect right = Box(safe.transform, "Right Bar", anchor: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f), position: new Vector2(-20f, 0f), size: new Vector2(SideBars.BAR_WIDTH, SideBars.BAR_HEIGHT));
        Bar(right);
        UiRect title = Box(right.transform, "Title", anchor: Top, pivot: Top, position: new Vector2(0f, -50f), size: new Vector2(280f, 90f));
        Label(title, "This run", 56, TextAnchor.MiddleCenter, Ink);
        // The order counts: runValues has the same indexes, so what fills it must write merges at
        // 0, the longest chain at 1, the highest cube at 2 and the time at 3.
        string[] captions = ["Merges", "Longest chain", "Highest cube", "Time played"];
        bars.runValues = new UiText[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // A caption of 60 and its value of 80 touch, and the step of 170 leaves 30 before the
            // next pair: the first takes 180 to 320, the second starts at 350.
            UiRect caption = Box(right.transform, captions[i], anchor: Top, pivot: Top, position: new Vector2(0f, -180f - (i * 170f)), size: new Vector2(280f, 60f));
            Label(caption, captions[i], (int)SideBars.SMALLEST_TEXT, TextAnchor.MiddleCenter, Outline);
            UiRect value = Box(right.transform, captions[i] + " Value", anchor: Top, pivot: Top, position: new Vector2(0f, -240f - (i * 170f)), size: new Vector2(280f, 80f));
            bars.runValues[i] = Label(value, "0", 60, TextAnchor.MiddleCenter, Calm);
        }

        bars.left = left;
        bars.right = right;
        // Both bars start switched off, so the HUD is first laid out as on a narrow window.
        left.gameObject.SetActive(false);
        right.gameObject.SetActive(false);
    }

    private static void Bar(UiRect bar)
    {
        UiImage back = bar.gameObject.AddComponent<UiImage>();
        back.color = Panel.WithAlpha(0.85f);
        back.cornerRadius = 48f;
        back.raycastTarget = false;
    }

    private static NextCubePreview BuildNextCubePreview(Transform parent, Vector2 anchor, Vector2 position)
    {
        // The caption takes the top 56 units and the face the 110 from 10 above the foot, so 14
        // units stay free between them.
        UiRect box = Box(parent, "Next Cube", anchor: anchor, pivot: Centre, position: position, size: new Vector2(120f, 190f));
        NextCubePreview preview = box.gameObject.AddComponent<NextCubePreview>();
        UiRect caption = Box(box.transform, "Caption", anchor: Top, pivot: Top, position: Vector2.Zero, size: new Vector2(120f, 56f));
        Label(caption, "Next", 40, TextAnchor.MiddleCenter, Color.White).outlineColor = Outline;

        // Holds the number, bomb and joker faces at the same spot and size. Each is passed to the
        // preview as an object of its own, so that one can be shown without the others.
        UiRect face = Box(box.transform, "Face", anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 0f), position: new Vector2(0f, 10f), size: new Vector2(110f, 110f));
        preview.rim = Image(face.transform, "Number", anchor: Centre, position: Vector2.Zero, size: new Vector2(110f, 110f), Ink);
        preview.rim.cornerRadius = 26f;
        // The rim is the parent of the fill and the digits, so switching this one object takes the
        // whole number face along.
        preview.numberFace = preview.rim.gameObject;
        // 94 inside 110 leaves 8 units of the rim's colour on each side; both images are stored so
        // that they can be coloured separately.
        preview.fill = Image(preview.rim.transform, "Fill", anchor: Centre, position: Vector2.Zero, size: new Vector2(94f, 94f), Light);
        preview.fill.cornerRadius = 20f;
        UiRect digits = UiRect.Create("Label", preview.rim.transform);
        digits.Stretch(12f, 18f, 12f, 18f);
        preview.numberText = Label(digits, "2", 56, TextAnchor.MiddleCenter, Color.White, min: 8);

        UiImage bomb = Image(face.transform, "Bomb", anchor: Centre, position: Vector2.Zero, size: new Vector2(110f, 110f), Color.FromHex("#E53935"));
        bomb.cornerRadius = 26f;
        Image(bomb.transform, "Fill", anchor: Centre, position: Vector2.Zero, size: new Vector2(94f, 94f), Color.FromHex("#3A3A46")).cornerRadius = 20f;
        UiRect bombIcon = Box(bomb.transform, "Icon", anchor: Centre, pivot: Centre, position: Vector2.Zero, size: new Vector2(80f, 80f));
        // BombIcon places its parts in fixed units meant for the booster's 104-unit face, so a
        // smaller box alone would not shrink them. At 0.8 the body of 84 becomes about 67 and fits
        // within the 94-unit fill.
        bombIcon.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        BombIcon(bombIcon.transform);
        preview.bombFace = bomb.gameObject;

        // The joker's every colour at once, in bands under a white star.
        UiImage joker = Image(face.transform, "Joker", anchor: Centre, position: Vector2.Zero, size: new Vector2(110f, 110f), Color.White);
        joker.cornerRadius = 26f;
        // Drawn from the top down. Some of these equal palette colours but are written out here.
        string[] bands = ["#E5484D", "#F2A516", "#3DB36B", "#3D7BE0", "#8E4EC6"];
        for (int i = 0; i < bands.Length; i++)
        {
            // The centres lie at 36, 18, 0, −18 and −36; at 18 high the bands meet without gaps
            // and fill 45 to −45, with 10 units of white left above and below. Another band would
            // need a new start and height.
            Image(joker.transform, "Band " + i, anchor: Centre, position: new Vector2(0f, 36f - (i * 18f)), size: new Vector2(84f, 18f), Color.FromHex(bands[i]));
        }

        // Comes after the bands so that it is drawn over them.
        Icon(joker.transform, "Star", new Vector2(70f, 70f), GameIcons.Star, Color.White);
        preview.jokerFace = joker.gameObject;
        return preview;
    }

    /// <summary>
    /// The parts are placed from the middle of the face and drawn in this order, so the fuse lies
    /// over the body and the spark over the fuse. The numbers do not follow the face's size; to
    /// resize the icon, scale the face.
    /// </summary>
    private static void BombIcon(Transform face)
    {
        UiImage body = Image(face, "Body", anchor: Centre, position: new Vector2(-4f, -8f), size: new Vector2(84f, 84f), Color.FromHex("#15192B"));
        body.shape = UiImageShape.Ellipse;
        UiImage fuse = Image(face, "Fuse", anchor: Centre, position: new Vector2(26f, 34f), size: new Vector2(16f, 30f), Color.FromHex("#8C7B64"));
        // Leans the fuse to the right, which brings its upper end to about (35, 46), where the
        // spark is centred. A change of angle or length means moving the spark too.
        fuse.transform.localRotation = -35f;
        UiImage spark = Image(face, "Spark", anchor: Centre, position: new Vector2(36f, 46f), size: new Vector2(24f, 24f), Gold);
        spark.shape = UiImageShape.Ellipse;
    }

    private static void JokerIcon(Transform face)
    {
        UiImage edge = Image(face, "Tile Edge", anchor: Centre, position: Vector2.Zero, size: new Vector2(86f, 86f), Ink);
        edge.cornerRadius = 16f;
        // 72 inside 86 leaves a dark edge of 7 units all round.
        UiImage tile = Image(face, "Tile", anchor: Centre, position: Vector2.Zero, size: new Vector2(72f, 72f), Color.White);
        tile.cornerRadius = 10f;
        UiRect mark = UiRect.Create("Mark", tile.transform);
        mark.Stretch(6f, 6f, 6f, 6f);
        Label(mark, "?", 64, TextAnchor.MiddleCenter, Ink);
    }

    private static UiButton RoundButton(Transform parent, string name, Vector2 corner, Vector2 position, float size, Color color)
    {
        UiImage image = Image(parent, name, anchor: corner, position: position, size: new Vector2(size, size), color);
        image.shape = UiImageShape.Ellipse;
        // Image switches this off for decoration, so it has to be switched on again or the button
        // would get no taps.
        image.raycastTarget = true;
        return image.gameObject.AddComponent<UiButton>();
    }

    private static UiButton TextButton(Transform parent, string name, Vector2 position, Vector2 size, string caption, Color color)
    {
        UiRect box = Box(parent, name, anchor: Top, pivot: Top, position: position, size: size);
        UiImage back = box.gameObject.AddComponent<UiImage>();
        back.color = color;
        // Half the height gives round ends at any size. The caption's side inset follows the
        // height too: a button 780×140 keeps 56 units free on each side, and its text gets
        // 668×104.
        back.cornerRadius = size.Y * 0.5f;
        UiButton button = box.gameObject.AddComponent<UiButton>();
        UiRect text = UiRect.Create("Caption", box.transform);
        text.Stretch(size.Y * 0.4f, 18f, size.Y * 0.4f, 18f);
        // The Touchable type marks this text as the button's caption: Link and
        // ButtonLook.SetEnabled search for it by that type, and a plain UiText would not be found.
        Label<Touchable>(text, caption, 64, TextAnchor.MiddleCenter, Color.White);
        return button;
    }

    private static void Link(GameObject host, params UiButton[] buttons)
    {
        // Takes buttons made by TextButton that are still active: without a Touchable caption to
        // be found, a null would end up in the list. ToArray is given UiText so that the result is
        // an array of that type and not of Touchable.
        host.AddComponent<LinkedTexts>().m_TextList = buttons.Select(static b => b.GetComponentInChildren<Touchable>()!).ToArray<UiText>();
    }

    private static UiImage Icon(Transform parent, string name, Vector2 size, IReadOnlyList<Vector2> triangles, Color color)
    {
        UiImage image = Image(parent, name, anchor: Centre, position: Vector2.Zero, size: size, color);
        image.shape = UiImageShape.Icon;
        // The triangles are in 0-to-1 coordinates of the rect, as GameIcons makes them, so one
        // list serves any size; keeping the aspect stops it from being stretched in a rect that is
        // not square.
        image.icon = triangles;
        image.preserveAspect = true;
        return image;
    }

    private static UiImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        UiRect rect = Box(parent, name, anchor: anchor, pivot: anchor, position: position, size: size);
        UiImage image = rect.gameObject.AddComponent<UiImage>();
        image.color = color;
        // Off by default, so that pictures laid over a button do not catch its taps. A picture
        // that is to be pressed has to switch it on again, as RoundButton does.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// With both anchors at one point the rect does not stretch with its parent, so sizeDelta is
    /// its size outright and the position runs from the anchor to the pivot. Anchored and pivoted
    /// at Top, a position of −50 and a height of 120 cover 50 to 170 below the parent's top.
    /// </summary>
    private static UiRect Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        UiRect rect = UiRect.Create(name, parent);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// For text that is no button's caption; it differs from the generic form just in the type of
    /// label it makes.
    /// </summary>
    private static UiText Label(UiRect rect, string text, int max, TextAnchor alignment, Color color, bool wrap = false, int min = 10)
        => Label<UiText>(rect, text, max, alignment, color, wrap, min);

    /// <summary>A best-fit label that lets taps through to what lies under it.</summary>
    private static T Label<T>(UiRect rect, string text, int max, TextAnchor alignment, Color color, bool wrap = false, int min = 10)
        where T : UiText, new()
    {
        T label = rect.gameObject.AddComponent<T>();
        label.text = text;
        // Texts known to the language tables also get a LocalizedText, which holds the English as
        // given. Others, such as a bare number, stay as they are, so a new caption has to be in
        // Texts to be translated.
        if (Texts.Has(text))
        {
            rect.gameObject.AddComponent<LocalizedText>().english = text;
        }

        label.color = color;
        label.alignment = alignment;
        label.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        // The size is chosen between min and max to suit the box, so max is a wish and the box the
        // real limit. Callers with tight boxes pass a min of 8 instead of 10.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = min;
        label.resizeTextMaxSize = max;
        label.raycastTarget = false;
        return label;
    }
}
