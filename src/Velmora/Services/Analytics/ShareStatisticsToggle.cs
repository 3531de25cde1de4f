using Velmora.Engine;

namespace Velmora.Services.Analytics;

/// <summary>
/// The options' "Keep usage statistics" switch: it shows the analytics service's opt-out, on meaning recorded (on this computer), and only
/// the user's own flip changes it. Without a service the switch shows off and cannot be turned on.
/// </summary>
public sealed class ShareStatisticsToggle : Component
{
    public Toggle? toggle;
    public required AnalyticsController analytics;

    protected override void OnEnable() => Show();

    /// <summary>Bound to the switch's value change.</summary>
    public void OnToggleStatistics()
    {
        if (toggle is null)
        {
            return;
        }
        if (analytics.analyticsService is { } service)
        {
            service.optOut = !toggle.isOn;
        }
        Show();
    }

    private void Show()
    {
        if (toggle is null)
        {
            return;
        }
        var service = analytics.analyticsService;
        toggle.SetIsOnWithoutNotify(service is { optOut: false });
        toggle.interactable = service is not null;
    }
}
