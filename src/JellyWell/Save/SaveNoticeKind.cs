namespace JellyWell.Save;

/// <summary>What a <see cref="SaveNotice"/> tells the player.</summary>
public enum SaveNoticeKind
{
    /// <summary>Saves are there but could not be read; they are not saved over.</summary>
    CannotRead,

    /// <summary>A save failed, for a cause not told since saving last worked.</summary>
    CannotSave,

    /// <summary>Every save that had failed has worked since.</summary>
    SavingAgain,
}
