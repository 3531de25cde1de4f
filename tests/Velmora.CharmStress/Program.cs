using System.Globalization;
using Velmora.Charms;
using Velmora.Core;
using Velmora.Engine;
using Velmora.CharmStress;

// Runs the real bank, unlock flow and progress file through bonuses and unlocks as fast as it can, so a
// test can kill it at any moment. Each start reports what it found; each operation is announced before it
// begins ("try") and acknowledged once its frame has ended ("ack").
//   DATA_DIR SEED ITEMS                                   a small scene of the bank, the unlock flow and the file
//   --main-scene DATA_DIR SEED DAY KILL_AT before-file|after-file   the real main scene (see MainSceneStress)
//   --sync DATA_DIR SYNC_DIR SEED DAY CHECK|- KILL_AT run|settle     one of two computers that sync (see SyncStress)
if (args is ["--main-scene", var sceneDir, var sceneSeed, var sceneDay, var killAt, var killWhen])
{
    return MainSceneStress.Run(sceneDir, int.Parse(sceneSeed, CultureInfo.InvariantCulture), int.Parse(sceneDay, CultureInfo.InvariantCulture),
        int.Parse(killAt, CultureInfo.InvariantCulture), killWhen == "before-file");
}
if (args is ["--sync", var dir, var syncDir, var syncSeed, var syncDay, var check, var syncKillAt, var mode])
{
    return SyncStress.Run(dir, syncDir, int.Parse(syncSeed, CultureInfo.InvariantCulture), int.Parse(syncDay, CultureInfo.InvariantCulture), check,
        int.Parse(syncKillAt, CultureInfo.InvariantCulture), mode == "settle");
}
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: Velmora.CharmStress DATA_DIR SEED ITEMS");
    return 2;
}
var dataDir = args[0];
var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
var itemCount = int.Parse(args[2], CultureInfo.InvariantCulture);
var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
var options = new GameOptions
{
    paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")),
    randomSeed = seed,
};
using var runner = new HeadlessRunner(options);
// No welcome bonus: every key in the bank was paid by an acknowledged bonus.
Preferences.SetString(CurrencyManager.FIRST_RUN_PREF_NAME, "False");

var items = new List<UnlockButton>();
UnlockPanel panel = null!;
CongratsPanel congrats = null!;
runner.game.LoadScene("Stress", _ =>
{
    var progress = DataManager.RestoreStore();
    var data = new GameObject("Data").AddComponent<DataManager>();
    data.persistentData = progress.fileText;
    new GameObject("Bank").AddComponent<CurrencyManager>();
    var charms = new GameObject("Charms").AddComponent<Charms>();
    var congratsObject = new GameObject("Congrats");
    congratsObject.SetActive(false);
    congrats = congratsObject.AddComponent<CongratsPanel>();
    var panelObject = new GameObject("Unlock");
    panelObject.SetActive(false);
    panel = panelObject.AddComponent<UnlockPanel>();
    panel.charms = charms;
    panel.congratsPanel = congrats;
    for (var i = 0; i < itemCount; i++)
    {
        var name = i < Charms.charmNames.Count - 1 ? Charms.charmNames[i + 1] : "Effect" + i.ToString("D4", CultureInfo.InvariantCulture);
        var button = new GameObject(name + "Button").AddComponent<UnlockButton>();
        button.objectToEnable = new GameObject(name);
        button.cost = 3 + (i * 7 % 11);
        button.unlockPanel = panel;
        items.Add(button);
    }
    data.unlockObjects = [.. items];
});
runner.Step();

string Unlocked() => string.Join(",", items.Where(b => UnlockButton.IsUnlocked(b.objectToEnable!.name)).Select(b => b.objectToEnable!.name));

// The start line names every unlocked item and can outgrow the writer's buffer, so it reaches the pipe in pieces
// and a kill can land between them: its closing word tells the test that it arrived whole.
output.WriteLine("start " + CurrencyManager.GetCurrencyInBank().ToString(CultureInfo.InvariantCulture) + " " + Unlocked() + " end");
var random = runner.game.random;
while (true)
{
    var balance = CurrencyManager.GetCurrencyInBank();
    var affordable = items.Where(b => !UnlockButton.IsUnlocked(b.objectToEnable!.name) && b.cost <= balance).ToList();
    if (affordable.Count > 0 && random.value < 0.5f)
    {
        var button = affordable[random.Range(0, affordable.Count)];
        var isCharm = Charms.IsCatalogueName(button.objectToEnable!.name);
        output.WriteLine("try unlock " + button.objectToEnable.name + " " + (balance - button.cost).ToString(CultureInfo.InvariantCulture));
        button.GoToConfirmation(isCharm);
        panel.UnlockObject();
        if (isCharm)
        {
            congrats.HidePanel();
        }
    }
    else
    {
        var bonus = random.Range(1, 10);
        output.WriteLine("try bonus - " + (balance + bonus).ToString(CultureInfo.InvariantCulture));
        CurrencyManager.Instance!.GiveBonus(bonus, false);
    }
    runner.Step();
    output.WriteLine("ack");
}
