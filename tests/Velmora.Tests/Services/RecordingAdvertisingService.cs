/*
 * Stands in for advertising in tests: it keeps the game ids passed to Initialize, says no advert
 * is ready, and ignores shows and listeners, so it reports no advert result.
 */
using Velmora.PlatformServices;
using Velmora.Testing;

namespace Velmora.Tests.Services;

/// <summary>An advertising service that records what the app asked of it.</summary>
internal sealed class RecordingAdvertisingService(bool supported = true) : IAdvertisingService
{
    public List<string> initialisations { get; } = [];

    public bool isInitialized => initialisations.Count > 0;

    public bool isSupported => supported;

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad)
    {
        // Checked before the id is stored, so a start in test mode fails here and leaves
        // isInitialized unchanged.
        Assert.False(testMode);
        initialisations.Add(gameId);
    }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId)
    {
    }

    public void Hide(string placementId)
    {
    }

    public void AddListener(IAdvertisingListener listener)
    {
    }

    public void RemoveListener(IAdvertisingListener listener)
    {
    }
}
