namespace JellyWell.Save;

/// <summary>
/// One thing to tell the player about the saves. <see cref="Detail"/> is, for
/// <see cref="SaveNoticeKind.CannotRead"/>, the files and why; for <see cref="SaveNoticeKind.CannotSave"/>,
/// the cause, one of the <see cref="SaveHealth"/> cause texts.
/// </summary>
public sealed record SaveNotice(SaveNoticeKind Kind, string Detail);
