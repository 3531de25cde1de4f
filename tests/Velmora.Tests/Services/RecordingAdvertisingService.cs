using Velmora.Platform;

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
        Assert.False(testMode);
        initialisations.Add(gameId);
    }
}
