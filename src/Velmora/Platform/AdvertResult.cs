namespace Velmora.Platform;

/// <summary>How an advert that was shown ended.</summary>
public enum AdvertResult
{
    Failed,
    Skipped,
    Finished,
}
