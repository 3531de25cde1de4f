namespace Velmora.Tests.Charms;

/// <summary>
/// The tests that run the app in processes of their own and kill them: one at a time, since each counts what its
/// processes got done between kills, and two of them side by side starve each other's processes.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class KilledProcesses
{
    public const string NAME = "Killed processes";
}
