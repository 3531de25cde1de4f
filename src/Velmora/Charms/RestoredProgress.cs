namespace Velmora.Charms;

/// <summary>
/// Proof that the store has had its chance to get its progress back from the charm progress file: only
/// <see cref="DataManager.RestoreStore"/> makes one, and the views that read that progress need it to be built.
/// </summary>
/// <param name="fileText">The file's text as read; null when there was none.</param>
public sealed record RestoredProgress(string? fileText);
