using System.Globalization;
using Velmora.Engine;

// Writes to a preferences store as fast as it can and acknowledges every set on standard output,
// so a test can kill it at any moment and check that nothing acknowledged was lost.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Velmora.PrefsStress STORE_FILE START [KEYS]");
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
    switch (i % 3)
    {
        case 0:
            store.SetInt(key, i);
            break;
        case 1:
            store.SetFloat(key, i);
            break;
        default:
            store.SetString(key, i.ToString(CultureInfo.InvariantCulture));
            break;
    }
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
