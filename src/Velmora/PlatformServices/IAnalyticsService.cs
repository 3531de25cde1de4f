namespace Velmora.PlatformServices;

/// <summary>
/// The service the app reports its milestones to: standard events with their parameters. The user's opt-out is the
/// service's own flag, kept by the service across runs; an opted-out service records nothing.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>True when the user chose not to share usage statistics.</summary>
    bool optOut { get; set; }

    /// <summary>Prepares the service for this run; called once at start-up unless the user opted out.</summary>
    void Initialize();

    /// <summary>Records one event; failures are the service's own concern and are never reported back.</summary>
    void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
