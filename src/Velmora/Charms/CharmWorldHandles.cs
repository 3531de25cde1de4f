using Velmora.Engine;
using Velmora.Gestures;

namespace Velmora.Charms;

/// <summary>What the charm world's builder made: the manager, the charms and their unlock buttons, and the browsing controls.</summary>
public sealed record CharmWorldHandles(
    Charms charms,
    DataManager data,
    GameObject world,
    IReadOnlyList<GameObject> charmObjects,
    IReadOnlyDictionary<string, UnlockButton> unlockButtons,
    IReadOnlyDictionary<string, Button> priceButtons,
    IReadOnlyList<CharmSetButton> arrowButtons,
    SwipeCharmControls swipe,
    SwipeThroughObjectArray pageIndicator,
    CharmSetFocus focus,
    FollowCurrentCharm stand,
    Material silver,
    CharmKeys keys);
