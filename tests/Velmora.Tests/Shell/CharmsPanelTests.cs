/*
 * Tests how a charms panel hides the main view when it opens and brings it back when it closes.
 * Load makes two inactive panels, a and b, that share one set of main view parts, so what one
 * panel does shows in the state the other leaves behind. Activating a panel's object opens it and
 * DisableCharmsPanel closes it. The tests compare all the main view parts at once through Shown.
 */
using Velmora.Engine;
using Velmora.Shell;
using Velmora.Testing;

namespace Velmora.Tests.Shell;

public class CharmsPanelTests
{
    private sealed class MainViewParts
    {
        public GameObject worldUI = null!;
        public GameObject standIcons = null!;
        public TouchReceiver raycaster = null!;
        public BoxCollider pillar = null!;
        public GameObject charmText = null!;
        public GameObject overlay = null!;
        /// <summary>
        /// Left out of Shown because it moves the other way: visible while a panel is open, hidden
        /// once the main view returns.
        /// </summary>
        public GameObject extra = null!;

        /// <summary>
        /// Mixes active objects with enabled components: the raycaster and the pillar are switched
        /// as components, and their objects are not looked at.
        /// </summary>
        public bool[] Shown() =>
            [worldUI.activeSelf, standIcons.activeSelf, raycaster.enabled, pillar.enabled, charmText.activeSelf, overlay.activeSelf];
    }

    private static (CharmsPanel a, CharmsPanel b, MainViewParts parts) Load(TestGame t)
    {
        var parts = new MainViewParts();
        CharmsPanel? a = null;
        CharmsPanel? b = null;
        t.Load(_ =>
        {
            parts.worldUI = new GameObject("WorldUI");
            parts.raycaster = parts.worldUI.AddComponent<TouchReceiver>();
            parts.standIcons = new GameObject("StandIcons");
            parts.pillar = new GameObject("Pillar").AddComponent<BoxCollider>();
            parts.charmText = new GameObject("CharmText");
            parts.overlay = new GameObject("Overlay");
            parts.extra = new GameObject("Extra");
            parts.extra.SetActive(false);
            CharmsPanel Make(string name)
            {
                var o = new GameObject(name);
                // Switched off before the component is added, so the panel is not enabled until
                // its references are set and a test opens it.
                o.SetActive(false);
                var p = o.AddComponent<CharmsPanel>();
                p.worldUI = parts.worldUI;
                p.standIcons = parts.standIcons;
                p.worldCanvasRaycaster = parts.raycaster;
                p.pillarCollider = parts.pillar;
                p.charmText = parts.charmText;
                p.canvasOverlay = parts.overlay;
                // The leading null stands for an empty slot; the panel must pass over it and still
                // reach the extra behind it.
                p.setActiveOnEnable = [null, parts.extra];
                return p;
            }
            a = Make("A");
            b = Make("B");
        });
        t.Step();
        return (a!, b!, parts);
    }

    [Fact]
    public void Opening_hides_the_main_view_and_closing_restores_it_and_hides_the_extras()
    {
        using var t = new TestGame();
        var (a, _, parts) = Load(t);
        a.gameObject.SetActive(true);
        Assert.All(parts.Shown(), Assert.False);
        Assert.True(parts.extra.activeSelf);
        a.DisableCharmsPanel();
        Assert.All(parts.Shown(), Assert.True);
        Assert.False(parts.extra.activeSelf);
    }

    [Fact]
    public void A_panel_told_not_to_return_keeps_the_main_view_hidden_on_every_close_until_told_again()
    {
        using var t = new TestGame();
        var (a, b, parts) = Load(t);
        a.gameObject.SetActive(true);
        // Lets a hand over to b: when a closes, the main view must not flash up behind b, and the
        // extra stays too.
        a.SetReturnToMain(false);
        b.gameObject.SetActive(true);
        a.DisableCharmsPanel();
        Assert.All(parts.Shown(), Assert.False);
        Assert.True(parts.extra.activeSelf);

        b.DisableCharmsPanel();
        Assert.All(parts.Shown(), Assert.True);
        Assert.False(parts.extra.activeSelf);

        // The setting outlasts a close and a new opening, so a still keeps the main view hidden
        // until it is set back to true.
        a.gameObject.SetActive(true);
        a.DisableCharmsPanel();
        Assert.All(parts.Shown(), Assert.False);
        a.SetReturnToMain(true);
        a.gameObject.SetActive(true);
        a.DisableCharmsPanel();
        Assert.All(parts.Shown(), Assert.True);
    }

    [Fact]
    public void A_panel_without_main_view_references_opens_and_closes_without_error()
    {
        using var t = new TestGame();
        CharmsPanel? p = null;
        t.Load(_ =>
        {
            var o = new GameObject("Bare");
            o.SetActive(false);
            p = o.AddComponent<CharmsPanel>();
            // Every other reference stays null, and the only entry in the list is null as well.
            p.setActiveOnEnable = [null];
        });
        p!.gameObject.SetActive(true);
        p.DisableCharmsPanel();
        // Errors inside a component are looked for in the log, as they need not reach the test as
        // exceptions.
        Assert.DoesNotContain(Log.lines, l => l.level == LogLevel.Error);
    }
}
