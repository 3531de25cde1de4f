/*
 * Runs small scene behaviours in a headless game and checks the object states, stored preferences
 * and log lines they leave. Each test builds its objects in the callback given to the scene loader
 * and keeps them in captured locals. It then drives the behaviour through direct calls, toggle
 * changes or simulated time. Tests that need a stored preference load an empty scene, write the
 * value and load again, so the value is there before the behaviour exists. Preferences outlive a
 * restart of the game, which the dismissal test depends on.
 */
using Velmora.Behaviours;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Behaviours;

public class GenericBehaviourTests
{
    /// <summary>
    /// The fields are assigned after AddComponent and no Step runs before the first checks, so the
    /// default has to be applied between those assignments and the return of Load. With
    /// enabledByDefault true the shown object goes on, off, on, while the partner goes off, on,
    /// off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToggleObject_starts_in_its_default_and_keeps_its_partner_opposite(bool enabledByDefault)
    {
        using var t = new TestGame();
        ToggleObject? toggle = null;
        t.Load(_ =>
        {
            toggle = new GameObject("Toggler").AddComponent<ToggleObject>();
            toggle.objectToToggle = new GameObject("Shown");
            toggle.disableOnToggle = new GameObject("Partner");
            toggle.enabledByDefault = enabledByDefault;
        });
        Assert.Equal(enabledByDefault, toggle!.objectToToggle!.activeSelf);
        Assert.Equal(!enabledByDefault, toggle.disableOnToggle!.activeSelf);
        toggle.Toggle();
        Assert.Equal(!enabledByDefault, toggle.objectToToggle.activeSelf);
        Assert.Equal(enabledByDefault, toggle.disableOnToggle.activeSelf);
        toggle.Toggle();
        Assert.Equal(enabledByDefault, toggle.objectToToggle.activeSelf);
        Assert.Equal(!enabledByDefault, toggle.disableOnToggle.activeSelf);
    }

    /// <summary>
    /// Wires a toggle to the ShowBonus preference and returns the binding once its row is active. A
    /// null stored value leaves the key unwritten, so that onByDefault decides.
    /// </summary>
    private static SetPlayerPrefFromToggle LoadPrefToggle(TestGame t, string? stored, bool onByDefault)
    {
        t.Load(_ => { });
        if (stored is not null)
        {
            Preferences.SetString("ShowBonus", stored);
        }
        SetPlayerPrefFromToggle? binding = null;
        var calls = 0;
        t.Load(_ =>
        {
            var o = new GameObject("Row");
            // The row stays inactive while it is wired, so the binding first becomes active with
            // its name, toggle and default set.
            o.SetActive(false);
            var toggle = o.AddComponent<Toggle>();
            binding = o.AddComponent<SetPlayerPrefFromToggle>();
            binding.playerPrefName = "ShowBonus";
            binding.toggle = toggle;
            binding.onByDefault = onByDefault;
            // Plays the part of the user's tap: a change of the toggle flips the stored flag, and
            // the counter shows whether activation alone caused such a change.
            toggle.onValueChanged.AddListener(_ =>
            {
                calls++;
                binding.TogglePlayerPref();
            });
        });
        binding!.gameObject.SetActive(true);
        // Activation has to show the stored flag without raising onValueChanged. Otherwise the
        // listener would flip the flag that had just been read.
        Assert.Equal(0, calls);
        return binding;
    }

    /// <summary>
    /// A missing value takes the default; a stored one counts as off just when it is exactly
    /// "false". So "False" and "maybe" are rewritten as "true", even with onByDefault false.
    /// </summary>
    [Theory]
    [InlineData(null, true, "true")]
    [InlineData(null, false, "false")]
    [InlineData("false", true, "false")]
    [InlineData("true", false, "true")]
    [InlineData("False", false, "true")]
    [InlineData("maybe", false, "true")]
    public void SetPlayerPrefFromToggle_normalises_the_stored_flag_and_shows_it_when_it_becomes_active(string? stored, bool onByDefault, string expected)
    {
        using var t = new TestGame();
        var binding = LoadPrefToggle(t, stored, onByDefault);
        Assert.Equal(expected, Preferences.GetString("ShowBonus"));
        Assert.Equal(expected == "true", binding.toggle!.isOn);
    }

    [Fact]
    public void SetPlayerPrefFromToggle_flips_the_flag_once_per_tap_and_the_toggle_always_agrees()
    {
        using var t = new TestGame();
        var binding = LoadPrefToggle(t, null, onByDefault: true);
        // Setting isOn raises the listener, which flips "true" to "false". When the binding then
        // brings the toggle into line, no second flip may follow, or the flag would be back at
        // "true".
        binding.toggle!.isOn = false;
        Assert.Equal("false", Preferences.GetString("ShowBonus"));
        Assert.False(binding.toggle.isOn);
        binding.toggle.isOn = true;
        Assert.Equal("true", Preferences.GetString("ShowBonus"));
        Assert.True(binding.toggle.isOn);

        // A direct call has no tap before it, so here the binding itself has to move the toggle.
        binding.TogglePlayerPref();
        Assert.Equal("false", Preferences.GetString("ShowBonus"));
        Assert.False(binding.toggle.isOn);
        Assert.Equal("ShowBonus", binding.GetPlayerPrefName());
        binding.SetPlayerPrefName("ShowInfo");
        // ShowInfo has no stored value yet, so the check fills in the default, "true", although
        // the toggle was last off for ShowBonus.
        binding.CheckForKey();
        Assert.Equal("true", Preferences.GetString("ShowInfo"));
    }

    /// <summary>
    /// A missing flag counts as false here. As in the binding, "False" with a capital counts as
    /// true.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("False", true)]
    public void EnableFromPlayerPrefToggle_shows_the_list_of_the_flag_and_the_true_list_wins_for_shared_objects(string? stored, bool flag)
    {
        using var t = new TestGame();
        t.Load(_ => { });
        if (stored is not null)
        {
            Preferences.SetString("ShowInfo", stored);
        }
        GameObject? ifFalse = null;
        GameObject? ifTrue = null;
        GameObject? both = null;
        t.Load(_ =>
        {
            var pref = new GameObject("Pref");
            // The binding's object stays inactive throughout, so it does not write its default,
            // and the follower has to work from the preference name alone.
            pref.SetActive(false);
            var binding = pref.AddComponent<SetPlayerPrefFromToggle>();
            binding.playerPrefName = "ShowInfo";
            ifFalse = new GameObject("IfFalse");
            ifTrue = new GameObject("IfTrue");
            both = new GameObject("Both");
            var follower = new GameObject("Follower").AddComponent<EnableFromPlayerPrefToggle>();
            follower.setPlayerPrefFromToggle = binding;
            // The null entry has to be skipped without stopping the entries after it. The shared
            // object sits in both lists and ends up equal to the flag: on for true, off for false,
            // as the true list has the last word.
            follower.enableIfFalse = [ifFalse, null, both];
            follower.enableIfTrue = [ifTrue, both];
        });
        Assert.Equal(!flag, ifFalse!.activeSelf);
        Assert.Equal(flag, ifTrue!.activeSelf);
        Assert.Equal(flag, both!.activeSelf);
    }

    [Fact]
    public void ActiveUntilDeactivated_stays_away_on_later_starts_until_reactivated()
    {
        static ActiveUntilDeactivated Load(TestGame t)
        {
            ActiveUntilDeactivated? view = null;
            t.Load(_ =>
            {
                view = new GameObject("Hint").AddComponent<ActiveUntilDeactivated>();
                view.playerPrefName = "HintDismissed";
            });
            // One frame lets the behaviour read its preference, whose name is assigned after
            // AddComponent, and hide its object if it was dismissed.
            t.Step();
            return view!;
        }

        using var first = new TestGame();
        var view = Load(first);
        Assert.True(view.gameObject.activeSelf);
        view.Deactivate();
        Assert.False(view.gameObject.activeSelf);
        Assert.Equal(1, Preferences.GetInt("HintDismissed"));

        // Restart carries the stored mark over, so the newly built object hides itself although
        // nothing in this run dismissed it.
        using var second = first.Restart();
        view = Load(second);
        Assert.False(view.gameObject.activeSelf);
        view.Reactivate();
        Assert.True(view.gameObject.activeSelf);

        // Reactivate has to clear the stored mark as well as show the object, or this third start
        // would hide it again.
        using var third = second.Restart();
        Assert.True(Load(third).gameObject.activeSelf);
    }

    [Fact]
    public void DeactivateForSeconds_brings_the_object_back_after_its_delay_once_per_hide()
    {
        using var t = new TestGame();
        DeactivateForSeconds? hide = null;
        t.Load(_ =>
        {
            hide = new GameObject("Hider").AddComponent<DeactivateForSeconds>();
            hide.objectToDeactivate = new GameObject("Hint");
        });
        t.Step();
        var target = hide!.objectToDeactivate!;
        hide.DeactivateForXSeconds();
        Assert.False(target.activeSelf);
        t.RunFor(1f);
        // Each call runs a delay of its own, 3 seconds by default. The hides at 0 s and 1 s
        // therefore end at 3 s and 4 s: the object is still away at 2.9 s and back at 3.1 s.
        // Hidden by hand then, it is brought back by the second delay before 4.1 s.
        hide.DeactivateForXSeconds();
        t.RunFor(1.9f);
        Assert.False(target.activeSelf);
        t.RunFor(0.2f);
        Assert.True(target.activeSelf);
        target.SetActive(false);
        t.RunFor(1f);
        Assert.True(target.activeSelf);
    }

    /// <summary>
    /// Android follows the android flag and iPhone the ios flag, whatever the other one says.
    /// Desktop has no flag, so the object goes off even with both set.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, true, true, false)]
    [InlineData(RuntimePlatform.Android, false, true, true)]
    [InlineData(RuntimePlatform.Android, true, false, false)]
    [InlineData(RuntimePlatform.IPhone, true, false, true)]
    [InlineData(RuntimePlatform.IPhone, false, true, false)]
    public void EnableByPlatform_keeps_the_object_only_where_its_platform_flag_is_set(RuntimePlatform platform, bool ios, bool android, bool active)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-platform-" + Guid.NewGuid().ToString("N"));
        // The platform is part of the options a game is created with, so this test builds its own
        // runner, with a data folder named by a new GUID to keep runs apart.
        using var runner = new HeadlessRunner(new GameOptions { paths = new AppPaths(dir, Path.Combine(dir, "cache")), platform = platform }, ownsDataFolder: true);
        GameObject? target = null;
        runner.game.LoadScene("Test", _ =>
        {
            target = new GameObject("Rate");
            var s = new GameObject("Switch").AddComponent<EnableByPlatform>();
            s.objectToSwitch = target;
            s.ios = ios;
            s.android = android;
        });
        Assert.Equal(active, target!.activeSelf);
    }

    [Fact]
    public void DebugObject_logs_each_point_of_its_life_with_its_name()
    {
        using var t = new TestGame();
        GameObject? o = null;
        t.Load(_ =>
        {
            o = new GameObject("Watched");
            o.AddComponent<DebugObject>();
        });
        t.Step();
        o!.SetActive(false);
        // The whole sequence is compared, so a repeated, missing or misplaced message fails.
        // "Started" needs the Step above, and the filter drops log lines from elsewhere.
        string[] expected = ["Watched awaked", "Watched enabled", "Watched started", "Watched disabled"];
        Assert.Equal(expected, Log.lines.Where(l => l.text.StartsWith("Watched", StringComparison.Ordinal)).Select(l => l.text));
    }
}
