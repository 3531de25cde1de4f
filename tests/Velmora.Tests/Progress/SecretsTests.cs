/*
 * Covers the hidden scenes a user can open from the menu, at two levels. The first test taps
 * through the built view and checks after each tap which of the menu, the list of secrets and the
 * world objects are active. The second drives a single Secret component directly and checks which
 * objects Show and Hide switch, and in which order where the lists overlap.
 */
using Velmora.Engine;
using Velmora.Progress;
using Velmora.Testing;
using Velmora.Tests.Messages;

namespace Velmora.Tests.Progress;

public class SecretsTests
{
    [Fact]
    public void Each_secret_opens_from_the_menu_shows_only_its_own_world_and_closes_back_to_the_menu_as_often_as_wanted()
    {
        using var t = new TestGame();
        var (main, s) = MainViewScene.Load(t, (m, escape) => Tuple.Create(m, SecretsView.Build(m, escape)));
        Assert.True(s.secretScenes.Count >= 4);

        // The second round fails if closing leaves something behind that stops the view from
        // opening again.
        for (var round = 0; round < 2; round++)
        {
            t.runner.Tap(s.openButton.Rect());
            Assert.True(s.backButton.gameObject.activeInHierarchy);
            Assert.False(main.canvasOverlay.activeSelf);
            for (var i = 0; i < s.secretScenes.Count; i++)
            {
                t.runner.Tap(s.secretButtons[i].Rect());
                Assert.True(s.worldSpaceSecrets.activeSelf);
                // Compares the whole row of flags, true at index i alone, so a scene left over
                // from the previous secret is caught as well as a missing one.
                Assert.Equal(Enumerable.Range(0, s.secretScenes.Count).Select(j => j == i), s.secretScenes.Select(o => o.activeSelf));
                Assert.True(s.hideSecretButton.gameObject.activeInHierarchy);
                Assert.False(s.backButton.gameObject.activeInHierarchy);
                Assert.Equal(i, s.manager.lastIndex);
                t.RunFor(1f);

                t.runner.Tap(s.hideSecretButton.Rect());
                Assert.False(s.worldSpaceSecrets.activeSelf);
                Assert.All(s.secretScenes, o => Assert.False(o.activeSelf));
                Assert.False(s.hideSecretButton.gameObject.activeInHierarchy);
                Assert.True(s.backButton.gameObject.activeInHierarchy);
            }
            t.runner.Tap(s.backButton.Rect());
            Assert.False(s.panel.gameObject.activeSelf);
            Assert.True(main.canvasOverlay.activeSelf);
        }
    }

    [Fact]
    public void A_secret_restores_exactly_what_it_changed_and_an_object_in_both_lists_ends_hidden_by_show_and_shown_by_hide()
    {
        using var t = new TestGame();
        Secret? secret = null;
        GameObject shown = null!, hidden = null!, both = null!, other = null!;
        t.Load(_ =>
        {
            shown = new GameObject("Shown");
            hidden = new GameObject("Hidden");
            both = new GameObject("Both");
            other = new GameObject("Other");
            // In neither list and already inactive: Show and Hide must both leave it so.
            other.SetActive(false);
            secret = new GameObject("Secret").AddComponent<Secret>();
            // The null entry has to be skipped; if it threw, the objects after it would not be
            // switched.
            secret.objectsToActivate = [shown, both, null];
            secret.objectsToDeactivate = [hidden, both];
        });
        t.Step();
        // Neither Show nor Hide has been called yet, so it is the secret's own start that has put
        // away what it will later reveal.
        Assert.False(shown.activeSelf);

        secret!.Show();
        // The object in both lists shows the order: Show activates first and deactivates last, so
        // it ends hidden, and Hide ends by activating it again.
        Assert.Equal((true, false, false, false), (shown.activeSelf, hidden.activeSelf, both.activeSelf, other.activeSelf));
        secret.Hide();
        Assert.Equal((false, true, true, false), (shown.activeSelf, hidden.activeSelf, both.activeSelf, other.activeSelf));
    }
}
