using Velmora.PlatformServices;

namespace Velmora.Tests.Services;

/// <summary>An advertising service whose adverts the test ends: it records what was shown and tells its listeners what the test says.</summary>
internal sealed class ScriptedAdvertisingService : IAdvertisingService
{
    private readonly List<IAdvertisingListener> listeners = [];

    public bool ready = true;

    public List<string> shown { get; } = [];

    public bool isInitialized { get; private set; }

    public bool isSupported => true;

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad) => isInitialized = true;

    public bool IsReady(string placementId) => ready;

    public void Show(string placementId) => shown.Add(placementId);

    public void Hide(string placementId)
    {
    }

    public void AddListener(IAdvertisingListener listener) => listeners.Add(listener);

    public void RemoveListener(IAdvertisingListener listener) => listeners.Remove(listener);

    /// <summary>Ends the advert shown last, as the service would on the frame loop.</summary>
    public void Finish(AdvertResult result)
    {
        foreach (var listener in listeners.ToArray())
        {
            listener.OnAdvertFinish(shown[^1], result);
        }
    }
}
