using Velmora.Engine;
using Velmora.Sharing;

namespace Velmora.Charms;

/// <summary>What the unlock views' builder made: the confirmation, the congratulation view with its rig and share button, and the share sheet.</summary>
public sealed record UnlockViewHandles(
    UnlockPanel unlockPanel,
    Button buyButton,
    Button noButton,
    CongratsPanel congrats,
    Button okButton,
    IReadOnlyList<GameObject?> rigModels,
    ParticleSystem explosion,
    ShareScreenshotAndroid share,
    Button shareButton,
    ShareSheet shareSheet);
