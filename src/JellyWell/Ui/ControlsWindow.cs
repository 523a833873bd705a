namespace JellyWell.Ui;

/// <summary>What the mouse, the keyboard and a gamepad do, one row per action; opened from the pause menu.</summary>
public sealed class ControlsWindow : Window
{
    /// <summary>Shown where a device has no way to do the action.</summary>
    public const string NONE = "—";

    public static readonly IReadOnlyList<string> Devices = ["Mouse", "Keyboard", "Gamepad"];

    /// <summary>Action, then what does it with the mouse, the keyboard and a gamepad.</summary>
    public static readonly IReadOnlyList<(string Action, string Mouse, string Keyboard, string Gamepad)> Rows =
    [
        ("Aim", "Drag", "←/→ or A/D", "Left stick"),
        ("Shoot", "Release", "Space", "A"),
        ("Boosters", "Click", NONE, NONE),
        ("Pause", NONE, "Esc or P", "Start"),
        ("Choose", "Point", "↑/↓ or Tab", "D-pad"),
        ("Press", "Click", "Enter or Space", "A"),
        ("Back", NONE, "Esc", "B or Back"),
        ("Full screen", NONE, "F11", NONE),
        ("Screenshot", NONE, "F12", NONE),
    ];

    public Engine.Ui.UiButton? okButton;

    public void OnShow() => Show();

    public override void CloseWindow()
    {
        base.CloseWindow();
        Ui?.OnWindowClosed();
    }

    protected override void Awake() => okButton?.onClick.AddListener(CloseWindow);
}
