using Velmora.PlatformServices;

namespace Velmora.Tests.Services;

/// <summary>An analytics service that records the events it was given, as "name: key=value, …".</summary>
internal sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<string> events { get; } = [];

    public int initialisations { get; private set; }

    public bool optOut { get; set; }

    public void Initialize() => initialisations++;

    public void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        events.Add(eventName + ": " + string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value)));
}
