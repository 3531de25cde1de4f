using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Velmora.Breathing;
using Velmora.Core;
using Velmora.Scene;
using Velmora.Engine;

// Writes to a preferences store as fast as it can and acknowledges every write on standard output, so a test
// can kill it at any moment and check that nothing acknowledged was lost and nothing was half written.
//   STORE_FILE START [KEYS]       single values of the three kinds, and every fourth write a group of three at once
//   --daily-bonus DATA_DIR PRIZE  the bank collects the daily prize day after day, one day per collect
//   --breath-session DATA_DIR     the real app breathes one session of one box breath, says so and breathes on
if (args is ["--daily-bonus", var dataDir, var prizeText])
{
    return CollectDailyBonus(dataDir, int.Parse(prizeText, CultureInfo.InvariantCulture));
}
if (args is ["--breath-session", var sessionDir])
{
    return BreatheOneSession(sessionDir);
}
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Velmora.PrefsStress STORE_FILE START [KEYS] | --daily-bonus DATA_DIR PRIZE");
    return 2;
}
var start = int.Parse(args[1], CultureInfo.InvariantCulture);
var keys = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 50;
using var store = PreferencesStore.Open(args[0]);
var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
output.WriteLine("ready");
for (var i = start; ; i++)
{
    var key = "key" + (i % keys).ToString(CultureInfo.InvariantCulture);
    var text = i.ToString(CultureInfo.InvariantCulture);
    switch (i % 4)
    {
        case 0:
            store.SetInt(key, i);
            break;
        case 1:
            store.SetFloat(key, i);
            break;
        case 2:
            store.SetString(key, text);
            break;
        default:
            var group = "group" + (i / 4 % keys).ToString(CultureInfo.InvariantCulture);
            store.Write(new PreferencesBatch().SetInt(group + ".int", i).SetFloat(group + ".float", i).SetString(group + ".text", text));
            break;
    }
    output.WriteLine(text);
}

static int BreatheOneSession(string dataDir)
{
    var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
    clock.SetLocalTimeZone(TimeZoneInfo.Utc);
    using var runner = new HeadlessRunner(new GameOptions { paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")), clock = clock }, clock.Advance);
    Preferences.Write(new PreferencesBatch()
        .SetString(BreathRhythm.PATTERN_PREF, BreathPattern.box.id)
        .SetString(BreathSession.LENGTH_PREF, "breaths")
        .SetInt(BreathSession.BREATHS_PREF, 1)
        .SetString(BreathSession.COUNTDOWN_PREF, "false")
        // A returning user who answered the start-up questions, so the app opens on the main view.
        .SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False")
        .SetString("AllowAds", "false")
        .SetString("ShowInfo", "false")
        .SetString("ShowBonus", "false"));
    var scene = MainScene.Load(runner.game);
    runner.Step();
    if (!scene.breathing.openButton.Press())
    {
        Console.Error.WriteLine("the breathing view could not be opened");
        return 1;
    }
    var session = scene.breathing.session;
    for (var step = 0; session.state != SessionState.Finished; step++)
    {
        if (step > 2000)
        {
            Console.Error.WriteLine($"the session did not finish: {session.state}, {scene.breathing.control.numberOfBreaths} breaths, view open: {scene.breathing.panel.gameObject.activeInHierarchy}");
            return 1;
        }
        runner.Step(0.05f);
    }
    var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
    output.WriteLine("finished");
    // The summary stays up and the app runs on until it is killed.
    while (true)
    {
        runner.Step(0.05f);
    }
}

static int CollectDailyBonus(string dataDir, int prize)
{
    var clock = new FakeTimeProvider();
    clock.SetLocalTimeZone(TimeZoneInfo.Utc);
    using var runner = new HeadlessRunner(new GameOptions { paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")), clock = clock });
    var stamp = new DateOnly(Preferences.GetInt(TimeManager.DAILY_SPIN_PREF_YEAR_NAME), 1, 1).AddDays(Preferences.GetInt(TimeManager.DAILY_SPIN_PREF_DAY_NAME) - 1);
    CurrencyManager? bank = null;
    runner.game.LoadScene("Bank", _ => bank = new GameObject("Bank").AddComponent<CurrencyManager>());
    runner.Step();
    var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
    output.WriteLine("ready");
    for (var day = stamp.AddDays(1); ; day = day.AddDays(1))
    {
        clock.SetUtcNow(new DateTimeOffset(day.ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero));
        if (!bank!.SetCanOpenBonusPanel())
        {
            Console.Error.WriteLine($"{day:yyyy-MM-dd} is not a new day after the stamp");
            return 1;
        }
        // What the bonus panel does when the user collects the wheel's prize.
        bank.GiveBonus(prize, true);
        output.WriteLine(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }
}
