using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Storage;

/// <summary>Builds the line at the top of the window that says when nothing can be saved this run; it stands above every view.</summary>
public static class StorageNoticeView
{
    public static StorageNotice Build(GameObject managers, GameObject notices)
    {
        var card = Ui.Badge(notices, "StorageNotice", Ui.topCenter, new Vector2(0, -60), new Vector2(1000, 96), Theme.danger);
        card.color = Theme.card with { a = 0.96f };
        var line = Ui.Label(card.gameObject, "Text", "", Ui.center, Vector2.Zero, new Vector2(940, 84), Theme.SMALL_SIZE - 6f);
        line.color = Theme.danger;
        var notice = managers.AddComponent<StorageNotice>();
        notice.noticeText = line;
        notice.noticeBackground = card.gameObject;
        return notice;
    }
}
