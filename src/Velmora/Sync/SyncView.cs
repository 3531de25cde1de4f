/*
 * Lays out the sync sub-panel in code and wires it to a SyncPanel, which does the work from then
 * on. Build creates the controls, hands them and the bridge to the panel component, and connects
 * the buttons to its methods. Last it adds the options row whose click activates the sub-panel.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Shell;
using Velmora.UI;

namespace Velmora.Sync;

/// <summary>Builds the options' row "Sync with a folder" and the sub-panel it opens: the folder's path, start and stop, and where sync stands.</summary>
public static class SyncView
{
    private const float WIDTH = 860f;

    public static SyncViewHandles Build(MainViewHandles main, EscapeHandler escape, CharmsPanel options, GameObject optionsCard, int row, SyncBridge bridge)
    {
        var sub = SubPanelView.Build(main, escape, options, "SyncPanel", "OPTIONS_SYNC");
        var content = sub.content;
        // Positions are fixed offsets from the top centre, running down from -110 to -1000;
        // nothing flows, so making one element taller means moving those below it by hand.
        var explain = LocalizedUi.Label(content, "Explain", "SYNC_EXPLAIN", Ui.topCenter, new Vector2(0, -110), new Vector2(WIDTH, 220), Theme.SMALL_SIZE, TextAlignment.MiddleLeft);
        explain.color = Theme.muted;
        var label = LocalizedUi.Label(content, "PathLabel", "SYNC_PATH_LABEL", Ui.topCenter, new Vector2(0, -270), new Vector2(WIDTH, 60), Theme.SMALL_SIZE, TextAlignment.MiddleLeft);
        label.color = Theme.muted;
        var path = Ui.InputField(content, "Path", "", Ui.topCenter, new Vector2(0, -350), new Vector2(WIDTH, 96));
        path.fontSize = Theme.SMALL_SIZE;
        path.characterLimit = 1024;
        var start = LocalizedUi.Button(content, "StartButton", "SYNC_START", Ui.topCenter, new Vector2(0, -480), new Vector2(520, 110));
        // Message, status and last merge start empty and are plain labels without a translation
        // key, because SyncPanel.Refresh writes their text.
        var message = Ui.Label(content, "Message", "", Ui.topCenter, new Vector2(0, -580), new Vector2(WIDTH, 70), Theme.SMALL_SIZE * 0.85f);
        message.color = Theme.gold;
        var status = Ui.Label(content, "Status", "", Ui.topCenter, new Vector2(0, -690), new Vector2(WIDTH, 130), Theme.SMALL_SIZE);
        var last = Ui.Label(content, "LastMerge", "", Ui.topCenter, new Vector2(0, -850), new Vector2(WIDTH, 170), Theme.SMALL_SIZE * 0.85f);
        last.color = Theme.muted;
        var stop = LocalizedUi.Button(content, "StopButton", "SYNC_STOP", Ui.topCenter, new Vector2(0, -1000), new Vector2(520, 110));

        // The component sits on the object the options row activates, so opening the sub-panel is
        // what runs its OnEnable and fills the labels.
        var panel = sub.subPanel.gameObject.AddComponent<SyncPanel>();
        panel.bridge = bridge;
        panel.pathField = path;
        panel.status = status;
        panel.lastMerge = last;
        panel.message = message;
        panel.startButton = start;
        panel.stopButton = stop;
        start.onClick.AddListener(panel.Choose);
        stop.onClick.AddListener(panel.Stop);
        // Leaving the field only redraws; sync starts from the button alone, and an earlier
        // refusal stays visible until Choose, Stop or reopening replaces it.
        path.onEndEdit.AddListener(_ => panel.Refresh());

        var open = SettingsRows.LinkRow(optionsCard, "SyncRow", "OPTIONS_SYNC", "refresh", row);
        open.onClick.AddListener(() => sub.subPanel.gameObject.SetActive(true));
        return new SyncViewHandles(open, sub, panel, path, start, stop, status, last, message);
    }
}
