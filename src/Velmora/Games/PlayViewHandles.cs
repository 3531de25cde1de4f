using Velmora.Engine;
using Velmora.Services.Ads;

namespace Velmora.Games;

/// <summary>What the play panel's builder made: the panel and its hub, the main view's button, the menu with its advert button, and both games.</summary>
public sealed record PlayViewHandles(
    PlayPanel panel,
    PlayManager hub,
    Button openButton,
    Button backButton,
    GameObject menu,
    Button attentionButton,
    Button rememberButton,
    RewardedAdsButton advertButton,
    GameObject watchedNote,
    AttentionGameViewHandles attention,
    RememberGameViewHandles remember);
