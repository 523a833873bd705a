namespace JellyWell.Save;

/// <summary>A record stored as JSON; it checks what a hand-edited or damaged file may hold.</summary>
public interface IJsonRecord
{
    /// <summary>Mends values a player could not have reached; false when the record makes no sense at all.</summary>
    bool Sanitize();
}
