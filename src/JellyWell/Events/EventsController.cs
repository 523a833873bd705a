/*
 * Groups the run's events in readonly fields, so a listener stays attached to the same event for
 * as long as the hub lives. Raising one runs its listeners before the raiser continues.
 */
namespace JellyWell.Events;

/// <summary>
/// The event hub: components announce through it without holding references to each other.
/// Owned by the game controller for the whole run.
/// </summary>
public sealed class EventsController
{
    public readonly GameEvent shakeCamera = new();
    public readonly IntEvent levelChanged = new();
    public readonly IntEvent subLevelChanged = new();
    public readonly FloatEvent levelProgressChanged = new();
    public readonly GameEvent levelCompleted = new();
    /// <summary>
    /// Raised on "try again", before levelFailedWindowClosed; DailyRun records the ended attempt
    /// and refills boosters here, so listener order matters.
    /// </summary>
    public readonly GameEvent levelFailed = new();
    public readonly BoolEvent settingsVibrationChanged = new();
    public readonly BoolEvent settingsSoundChanged = new();
    public readonly BoolEvent settingsMusicChanged = new();
    public readonly StringEvent playSound = new();
    public readonly StringEvent playMusic = new();

    public readonly SceneObjectEvent cubesCollapsed = new();
    public readonly IntEvent scoreChanged = new();
    public readonly GameEvent showHintPanel = new();
    public readonly GameEvent hideHintPanel = new();
    public readonly GameEvent showLevelFailedWindow = new();
    public readonly GameEvent levelFailedWindowClosed = new();
    public readonly GameEvent showSettingsWindow = new();
    public readonly GameEvent settingsWindowClosed = new();
    /// <summary>
    /// RunState raises this with the clamped count on every set, even an unchanged one: setting -1
    /// announces 0.
    /// </summary>
    public readonly IntEvent bombNumberChanged = new();
    public readonly IntEvent jokerNumberChanged = new();
}
