using JellyWell.Engine.Rendering;

namespace JellyWell.Ui;

/// <summary>One button of the pause menu: its caption, what it does, and its colour.</summary>
public sealed record PauseMenuItem(string Caption, Action<PauseWindow> Choose, Color Colour);
