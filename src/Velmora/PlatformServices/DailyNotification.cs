namespace Velmora.PlatformServices;

/// <summary>
/// A reminder that fires at <paramref name="hour"/>:<paramref name="minute"/> local wall-clock time every day,
/// first at <paramref name="firstFire"/>. Its texts are fixed when it is scheduled.
/// </summary>
public sealed record DailyNotification(string title, string text, int hour, int minute, DateTimeOffset firstFire, string channelId);
