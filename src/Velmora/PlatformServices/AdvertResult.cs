namespace Velmora.PlatformServices;

/// <summary>How an advert that was shown ended.</summary>
public enum AdvertResult
{
    Failed,
    Skipped,
    Finished,
}
