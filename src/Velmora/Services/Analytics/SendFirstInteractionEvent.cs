using Velmora.Engine;

namespace Velmora.Services.Analytics;

/// <summary>Lets a control report the first interaction: bind the control to <see cref="SendEvent"/>.</summary>
public sealed class SendFirstInteractionEvent : Component
{
    public void SendEvent() => AnalyticsController.SendFirstInteractionEvent();
}
