/*
 * Follows the purchase of a charm or background effect from its price button through the
 * confirmation panel to the congratulation view. Most tests build a reduced charm scene, set the
 * balance, open the panel with GoToConfirmation and then confirm or cancel; the padlock test runs
 * the whole app instead. Results are read from the scene objects, the bank, the stored preferences
 * and, for some purchases, the progress file. The balance has to be set before the panel opens,
 * because the panel's price check depends on it.
 */
using Velmora.Core;
using Velmora.Engine;
using Velmora.Sharing;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

public class UnlockFlowTests
{
    /// <summary>
    /// Gives the same answer however often it is asked, so it does not itself limit a bonus to one
    /// payment.
    /// </summary>
    private sealed class RecordedShare(bool given, int amount) : IShareBonus
    {
        public bool GetBonusGive() => given;

        public int GetGivenBonusAmount() => amount;
    }

    /// <summary>
    /// Grace costs 40, so 39 and 40 sit on either side of the limit. The buy button and the
    /// encouragement go together, and the request for more keys is their opposite.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void The_panel_shows_the_price_and_hint_and_lets_the_user_buy_only_what_the_bank_can_pay(int balance, bool canPay)
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        Assert.False(s.charms.grace!.activeSelf);
        Assert.Equal("40", s.buttons["Grace"].priceText!.text);
        CurrencyManager.SetCurrencyInBank(balance);
        s.buttons["Grace"].GoToConfirmation(true);
        Assert.Equal("40", s.costText.text);
        Assert.Equal(Velmora.Localization.Localization.GetTranslationByKey("HINT_GRACE"), s.hint.text);
        Assert.Equal([canPay, canPay, !canPay], new[] { s.buyButton.interactable, s.goForIt.activeSelf, s.needMore.activeSelf });
        Assert.False(s.mainViewText.activeSelf);
    }

    [Theory]
    [InlineData(39, "lock")]
    [InlineData(40, "unlock")]
    public void The_padlock_over_Ready_to_unlock_is_open_only_when_the_keys_suffice(int balance, string icon)
    {
        // The balance goes into the store before the app starts, so the bank reads it as a saved
        // one.
        using var app = AppDriver.StartOnMainView(beforeStart: () => Preferences.SetInt("Currency", balance));
        Assert.True(app.scene.world.priceButtons["Grace"].Press());
        app.Step();
        var panel = app.scene.unlock.unlockPanel;
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Equal(icon, panel.padlock!.iconName);
        Assert.Equal(balance >= 40, app.scene.unlock.buyButton.interactable);
    }

    [Fact]
    public void Confirming_pays_unlocks_for_good_makes_the_charm_current_and_opens_the_congratulation_view()
    {
        using var first = new TestGame();
        var s = CharmScene.Load(first);
        CurrencyManager.SetCurrencyInBank(40);
        s.Buy("Grace");
        // The balance matched the price exactly: 40 - 40 = 0.
        Assert.Equal(0, CurrencyManager.GetCurrencyInBank());
        Assert.Equal("unlocked", Preferences.GetString("Grace"));
        Assert.Equal("Grace", Preferences.GetString("Charm"));
        Assert.True(s.charms.grace!.activeSelf);
        Assert.False(s.buttons["Grace"].gameObject.activeSelf);
        Assert.False(s.unlockPanel.gameObject.activeSelf);
        Assert.True(s.congrats.gameObject.activeSelf);
        // Of all the rigs only the bought charm's is active while the congratulation view is open;
        // closing the view switches it off again.
        Assert.Equal(["Grace"], s.rigs.Where(r => r.Value.activeSelf).Select(r => r.Key));
        Assert.True(s.explosion.isPlaying);
        Assert.True(s.mainViewText.activeSelf);
        Assert.StartsWith("Grace unlocked*", File.ReadAllText(CharmScene.FilePath(first)));
        Assert.EndsWith("*Currency 0", File.ReadAllText(CharmScene.FilePath(first)));

        s.congrats.HidePanel();
        Assert.True(s.mainViewText.activeSelf);
        Assert.All(s.rigs.Values, r => Assert.False(r.activeSelf));

        // The restarted game gets its state from what the first one stored, which shows that the
        // unlock outlives the scene. Patience keeps its price button, so the unlock stays with the
        // one item bought.
        using var second = first.Restart();
        var again = CharmScene.Load(second);
        Assert.True(again.charms.grace!.activeSelf);
        Assert.False(again.buttons["Grace"].gameObject.activeSelf);
        Assert.True(again.buttons["Patience"].gameObject.activeSelf);
    }

    [Fact]
    public void An_unlock_the_bank_can_no_longer_pay_for_never_happens()
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        CurrencyManager.SetCurrencyInBank(40);
        s.buttons["Grace"].GoToConfirmation(true);
        Assert.True(s.buyButton.interactable);
        // The balance drops after the panel has opened, leaving a buy button that was enabled for
        // 40 keys. The purchase must therefore check the balance again when it is confirmed, not
        // rely on the button's state.
        CurrencyManager.SetCurrencyInBank(39);
        s.unlockPanel.UnlockObject();
        t.Step();
        Assert.Equal(39, CurrencyManager.GetCurrencyInBank());
        Assert.Equal("", Preferences.GetString("Grace"));
        Assert.False(s.charms.grace!.activeSelf);
        Assert.False(s.congrats.gameObject.activeSelf);
        // A refused purchase leaves the panel open but disables its button, so the user sees the
        // new state instead of a silent close.
        Assert.True(s.unlockPanel.gameObject.activeSelf);
        Assert.False(s.buyButton.interactable);
        Assert.True(Log.Contains(UnlockPanel.CANNOT_PAY_MESSAGE, LogLevel.Warning));
        // The file still lists Grace, with nothing between the name and the separator, where a
        // bought charm has the word unlocked.
        Assert.StartsWith("Grace *", File.ReadAllText(CharmScene.FilePath(t)));
    }

    [Fact]
    public void Confirming_an_item_already_unlocked_does_not_take_its_price_again()
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        CurrencyManager.SetCurrencyInBank(100);
        s.Buy("Grace");
        // The first purchase leaves 100 - 40 = 60, enough to pay 40 again. A balance still at 60
        // therefore shows that the stored unlock, not a lack of keys, stops the second charge,
        // which would have left 20.
        s.unlockPanel.ShowPanel();
        s.unlockPanel.UnlockObject();
        Assert.Equal(60, CurrencyManager.GetCurrencyInBank());
    }

    [Fact]
    public void Cancelling_pays_nothing_and_brings_the_main_view_back()
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        CurrencyManager.SetCurrencyInBank(100);
        s.buttons["Wisdom"].GoToConfirmation(true);
        Assert.False(s.mainViewText.activeSelf);
        s.unlockPanel.HidePanel();
        Assert.True(s.mainViewText.activeSelf);
        Assert.False(s.unlockPanel.gameObject.activeSelf);
        Assert.Equal(100, CurrencyManager.GetCurrencyInBank());
        // Opening and cancelling writes no entry for the item at all, not even a locked one.
        Assert.False(Preferences.HasKey("Wisdom"));
    }

    [Fact]
    public void A_background_effect_arms_its_switcher_and_unlocks_without_a_hint_or_a_congratulation_view()
    {
        using var t = new TestGame();
        var armed = new List<int>();
        UnlockButton effect = null!;
        var s = CharmScene.Load(t, more: scene =>
        {
            // The effect shares the charms' confirmation panel; its flag and index mark it as a
            // background effect, and the callback records which index was armed.
            effect = new GameObject("TornadoUnlock").AddComponent<UnlockButton>();
            effect.objectToEnable = new GameObject("Tornado");
            effect.cost = 30;
            effect.unlockPanel = scene.unlockPanel;
            effect.unlockIsBackgroundEffect = true;
            effect.effectIndex = 3;
            effect.setBackgroundEffectOnClick = armed.Add;
        });
        CurrencyManager.SetCurrencyInBank(30);
        effect.GoToConfirmation(false);
        // The switcher is armed on opening the confirmation, before anything has been paid.
        Assert.Equal([3], armed);
        Assert.True(Log.Contains(UnlockPanel.HINT_NOT_FOUND_MESSAGE, LogLevel.Warning));
        Assert.Equal("", s.hint.text);
        s.unlockPanel.UnlockObject();
        Assert.True(effect.objectToEnable!.activeSelf);
        Assert.False(effect.gameObject.activeSelf);
        Assert.False(s.congrats.gameObject.activeSelf);
        // Buying an effect leaves the current charm alone, whereas buying a charm replaces it.
        Assert.Equal("Love", Preferences.GetString("Charm"));
        Assert.Equal(0, CurrencyManager.GetCurrencyInBank());
    }

    [Theory]
    [InlineData(true, 16, 16)]
    [InlineData(false, 16, 0)]
    public void Closing_the_congratulation_view_pays_the_bonus_a_share_earned_once(bool shared, int amount, int paid)
    {
        using var t = new TestGame();
        var s = CharmScene.Load(t);
        s.congrats.shareScreenshotAndroid = new RecordedShare(shared, amount);
        CurrencyManager.SetCurrencyInBank(40);
        s.Buy("Grace");
        s.congrats.HidePanel();
        // The share still reports its bonus on the second close, so the view itself must remember
        // the payment. After the purchase the balance is 0, and paying twice would give 32 instead
        // of 16.
        s.congrats.HidePanel();
        Assert.Equal(paid, CurrencyManager.GetCurrencyInBank());
    }

    [Fact]
    public void Development_lock_on_play_stores_locked_and_warns()
    {
        using var t = new TestGame();
        // The unlock is stored before the scene loads and the flag is set while it is built, so
        // loading has to overwrite an existing unlock.
        var s = CharmScene.Load(t, before: () => Preferences.SetString("Joy", "unlocked"), more: scene => scene.buttons["Joy"].lockOnPlay = true);
        Assert.Equal("locked", Preferences.GetString("Joy"));
        Assert.False(s.charms.joy!.activeSelf);
        Assert.True(Log.Contains("Warning! lockOnPlay is true", LogLevel.Warning));
    }
}
