using Velmora.Engine;

namespace Velmora.Services.Ads;

/// <summary>What the services' builder made: the surface adverts appear on, its card's skip control and its banner.</summary>
public sealed record ServicesSceneHandles(GameObject root, AdvertSurface surface, Button skipButton, GameObject rewardedCard, GameObject banner);
