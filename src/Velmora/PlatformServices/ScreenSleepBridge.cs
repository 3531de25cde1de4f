using Velmora.Engine;

namespace Velmora.PlatformServices;

/// <summary>
/// Carries the app's screen-sleep setting to the platform: whenever a view sets the screen never to sleep, the platform
/// keeps it awake, and it is given back as soon as the setting returns to the system's own (or the app ends).
/// </summary>
public sealed class ScreenSleepBridge : Component
{
    public const string REASON = "Meditating";

    public IScreenAwake? screenAwake;

    private bool awake;

    protected override void Update()
    {
        var wanted = game.environment.sleepTimeout == AppEnvironment.SLEEP_NEVER;
        if (wanted != awake)
        {
            awake = wanted;
            screenAwake?.KeepAwake(wanted, REASON);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (awake)
        {
            awake = false;
            screenAwake?.KeepAwake(false, REASON);
        }
    }
}
