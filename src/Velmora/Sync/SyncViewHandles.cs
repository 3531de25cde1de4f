using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Sync;

/// <summary>What the sync sub-panel's builder made: the options row that opens it, the sub-panel and its controls.</summary>
public sealed record SyncViewHandles(Button row, SubPanelHandles subPanel, SyncPanel panel, InputField pathField, Button startButton, Button stopButton, Text status, Text lastMerge, Text message);
