/*
 * Shows the state of a sync bridge and passes the user's start and stop requests to it. While
 * enabled, the panel listens to the bridge's status and the language, and either change runs
 * Refresh, which rewrites every label and button from the bridge's current values. Choose and Stop
 * act on the bridge first and then call Refresh themselves. The only state kept here is the last
 * refusal; the rest is read anew each time.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Sync;

/// <summary>
/// The sync sub-panel: the folder typed or pasted into its field, where sync stands (the folder, the last merge, a
/// pause, keys owed) and why a path was refused. It follows the bridge while it is open.
/// </summary>
public sealed class SyncPanel : Component
{
    /// <summary>
    /// This and the controls below are assigned after the component is created, so the methods
    /// check them for null before use.
    /// </summary>
    public SyncBridge? bridge;
    public InputField? pathField;
    public Text? status;
    public Text? lastMerge;
    public Text? message;
    public Button? startButton;
    public Button? stopButton;

    /// <summary>
    /// A translation key, not finished text, so Refresh can show the reason in a newly chosen
    /// language; null means nothing was refused.
    /// </summary>
    private string? refusal;

    protected override void OnEnable()
    {
        refusal = null;
        if (bridge is not null)
        {
            bridge.StatusChanged += Refresh;
        }
        Localization.Localization.OnLanguageChanged += Refresh;
        pathField?.SetTextWithoutNotify(bridge?.folderPath ?? "");
        Refresh();
    }

    /// <summary>
    /// Undoes exactly the subscriptions of OnEnable; a handler left behind would keep refreshing a
    /// closed panel, and run twice after reopening.
    /// </summary>
    protected override void OnDisable()
    {
        if (bridge is not null)
        {
            bridge.StatusChanged -= Refresh;
        }
        Localization.Localization.OnLanguageChanged -= Refresh;
    }

    /// <summary>Starts syncing with the folder in the field, or says why it cannot.</summary>
    public void Choose()
    {
        if (bridge is null || pathField is null)
        {
            return;
        }
        refusal = bridge.Choose(pathField.text);
        // On success the field takes the path as the bridge holds it; after a refusal the typed
        // text stays, ready to be corrected.
        if (refusal is null)
        {
            pathField.SetTextWithoutNotify(bridge.folderPath ?? "");
        }
        Refresh();
    }

    public void Stop()
    {
        refusal = null;
        bridge?.Stop();
        Refresh();
    }

    public void Refresh()
    {
        var available = bridge?.available == true;
        var folder = bridge?.folderPath;
        if (status is not null)
        {
            // Availability is tested before the folder, so a folder that is still set is not
            // reported as syncing when the bridge is unavailable.
            status.text = !available ? Localization.Localization.GetTranslationByKey("SYNC_NOT_AVAILABLE")
                : folder is null ? Localization.Localization.GetTranslationByKey("SYNC_OFF")
                : NumberText.Format(Localization.Localization.GetTranslationByKey("SYNC_WITH"), folder);
        }
        if (lastMerge is not null)
        {
            var lines = new List<string>();
            if (folder is not null)
            {
                // A folder can only have come from a bridge, hence the `!`. A pause hides the time
                // of the last merge.
                lines.Add(bridge!.paused ? Localization.Localization.GetTranslationByKey("SYNC_PAUSED")
                    : bridge.lastMerge is DateTimeOffset at
                        ? NumberText.Format(Localization.Localization.GetTranslationByKey("SYNC_LAST"), at.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture))
                        : Localization.Localization.GetTranslationByKey("SYNC_NEVER"));
            }
            // Stands outside the folder check, so a debt shows even with sync off: 40 earned and
            // 55 spent give 15 owed.
            if (bridge?.state is { owed: > 0 } state)
            {
                lines.Add(NumberText.Format(Localization.Localization.GetTranslationByKey("SYNC_OWED"), state.owed));
            }
            lastMerge.text = string.Join("\n", lines);
        }
        if (message is not null)
        {
            message.text = refusal is null ? "" : Localization.Localization.GetTranslationByKey(refusal);
        }
        if (startButton is not null)
        {
            startButton.interactable = available;
        }
        if (stopButton is not null)
        {
            // Depends on the folder alone, so sync can still be stopped while the bridge is
            // unavailable.
            stopButton.interactable = folder is not null;
        }
    }
}
