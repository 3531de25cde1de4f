using Velmora.Engine;

namespace Velmora.Services.Analytics;

/// <summary>Lets a control report the first interaction: bind the control to <see cref="SendEvent"/>.</summary>
public sealed class SendFirstInteractionEvent : Component
{
    public required AnalyticsController analytics;

    public void SendEvent() => analytics.SendFirstInteractionEvent();
}
