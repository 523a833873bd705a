using JellyWell.Engine.Scenes;

namespace JellyWell.Save;

/// <summary>
/// Keeps count of how the saves fare and tells the player what matters, once: saves that could not
/// be read (and so are not written over), a save that fails for a new cause, and saving that works
/// again. Notices are raised at the next frame, so that the files read during the start make one.
/// </summary>
public sealed class SaveHealth : Component
{
    public const string DISK_FULL = "the disk is full";
    public const string READ_ONLY = "the disk is read-only";
    public const string GONE = "the data folder is gone";
    public const string NOT_ALLOWED = "writing there is not allowed";
    public const string DISK_ERROR = "the disk reported an error";

    /// <summary>Raised with each notice, on the game thread; the saves sit below the event hub, so a plain event.</summary>
    public event Action<SaveNotice>? Noticed;

    private readonly List<SaveNotice> raised = new();
    private readonly List<SaveNotice> pending = new();
    private readonly SortedDictionary<string, string> unreadable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> failing = new(StringComparer.Ordinal);
    private bool unreadableTold;

    /// <summary>Every notice raised so far, oldest first.</summary>
    public IReadOnlyList<SaveNotice> Raised => raised;

    /// <summary>The save health of <paramref name="scene"/>, if it has one.</summary>
    public static SaveHealth? In(Scene scene) => SceneSingleton<SaveHealth>.In(scene);

    /// <summary><paramref name="file"/> is there but could not be read, for <paramref name="reason"/>.</summary>
    public void CannotRead(string file, string reason)
    {
        unreadable[file.TrimStart('/')] = reason;
        unreadableTold = false;
    }

    public void SaveFailed(string file, Exception failure)
    {
        string cause = CauseOf(failure);
        bool known = failing.ContainsValue(cause);
        failing[file] = cause;
        if (!known)
        {
            pending.Add(new SaveNotice(SaveNoticeKind.CannotSave, cause));
        }
    }

    public void Saved(string file)
    {
        if (failing.Remove(file) && failing.Count == 0)
        {
            pending.Add(new SaveNotice(SaveNoticeKind.SavingAgain, ""));
        }
    }

    /// <summary>The cause of a failed save in the player's words: one of the constants above.</summary>
    public static string CauseOf(Exception failure) => failure switch
    {
        DirectoryNotFoundException or FileNotFoundException => GONE,
        UnauthorizedAccessException => NOT_ALLOWED,

        // The system's error number on Unix; the Windows codes for a full disk and a write-protected one.
        IOException { HResult: 28 or 122 or 69 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => DISK_FULL,
        IOException { HResult: 30 or unchecked((int)0x80070013) } => READ_ONLY,
        _ => DISK_ERROR,
    };

    protected override void Awake() => SceneSingleton<SaveHealth>.Instance = this;

    protected override void Update()
    {
        if (!unreadableTold && unreadable.Count > 0)
        {
            unreadableTold = true;
            pending.Insert(0, new SaveNotice(SaveNoticeKind.CannotRead, string.Join(", ", unreadable.Select(static f => $"{f.Key} ({f.Value})"))));
        }

        if (pending.Count == 0)
        {
            return;
        }

        SaveNotice[] now = [.. pending];
        pending.Clear();
        foreach (SaveNotice notice in now)
        {
            raised.Add(notice);
            Noticed?.Invoke(notice);
        }
    }
}
