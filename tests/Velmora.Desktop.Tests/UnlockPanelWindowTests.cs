/*
 * Drives the unlock panel for one charm in a real window, first with too few keys and then with
 * enough, and compares padlock, button state and picture. Both steps share one scene: the first
 * must close the panel again, because the second opens it anew by tapping the charm.
 */
using System.Numerics;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.Scene;
using Velmora.Testing;

namespace Velmora.Desktop.Tests;

/// <summary>"Ready to unlock?" for a charm the keys pay for and for one they do not, each held against its reference.</summary>
public class UnlockPanelWindowTests
{
    [Fact]
    public void The_unlock_panel_shows_a_closed_padlock_until_the_keys_suffice_and_an_open_one_then()
    {
        using var host = WindowTestHost.Open(clock: ReferenceImages.FixedClock());
        host.Build(_ => { });
        TestGame.SkipStartUpPanels();
        // The balance is stored before the scene loads, so the scene starts with 25 keys.
        Preferences.SetInt(CurrencyManager.currencyPlayerPref, 25);
        var app = MainScene.Load(host.game);
        var camera = app.main.mainCamera;
        host.Step(40);

        void OpenGrace()
        {
            // The charm is an object in the world and not a button, so its place is projected
            // through the camera to get the pixel to tap.
            var pixel = camera.WorldToScreenPoint(new Vector3(CharmWorldView.XOf(1) - 0.45f, CharmWorldView.CHARM_Y, 0));
            host.Tap(new Vector2(pixel.X, pixel.Y));
            Assert.True(host.WaitUntil(() => app.unlock.unlockPanel.gameObject.activeSelf));
            host.Step(30);
        }

        host.Step("with 25 keys, Grace's 40 are out of reach: a closed padlock, and Unlock cannot be pressed", () =>
        {
            OpenGrace();
            Assert.Equal("lock", app.unlock.unlockPanel.padlock!.iconName);
            Assert.False(app.unlock.buyButton.interactable);
            host.MatchReference("unlock-panel-short");
            host.Tap(app.unlock.noButton.Rect());
            Assert.True(host.WaitUntil(() => !app.unlock.unlockPanel.gameObject.activeSelf));
        });

        host.Step("with 100 keys the padlock is open and Unlock can be pressed", () =>
        {
            // The balance changes while the scene runs; frames are stepped before the panel is
            // opened again.
            CurrencyManager.SetCurrencyInBank(100);
            host.Step(60);
            OpenGrace();
            Assert.Equal("unlock", app.unlock.unlockPanel.padlock!.iconName);
            Assert.True(app.unlock.buyButton.interactable);
            host.MatchReference("unlock-panel-affordable");
        });
    }
}
