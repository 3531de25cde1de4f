using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>
/// Maintenance operations for whoever builds and supports the app. No view reaches them: they run from the
/// command line (<c>velmora --maintenance OPERATION</c>) or from tests.
/// </summary>
public sealed class InspectorTools : Component
{
    public const string MAIN_UI_TAG = "MainUI";
    public const string SWITCH = "--maintenance";
    public const string ERASE_PREFERENCES = "erase-prefs";
    public const string ERASE_PROGRESS = "erase-progress";
    public const string USAGE = "usage: velmora --maintenance erase-prefs|erase-progress [--data-dir DIR]";

    /// <summary>The charm progress file in the persistent data folder.</summary>
    public const string PROGRESS_FILE_NAME = Velmora.Charms.DataManager.SAVE_FILE_NAME;

    private static List<GameObject>? taggedObjects;

    /// <summary>Deletes every key of the preferences store.</summary>
    public static void DeleteAllData() => Velmora.Charms.Charms.DeleteAllPrefs();

    /// <summary>Deletes the charm progress file, if there is one.</summary>
    public static void DeletePersistentData()
    {
        var path = Path.Combine(Application.persistentDataPath, PROGRESS_FILE_NAME);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Hides every active object tagged as the main user interface, remembering them for <see cref="EnableMainUI"/>.</summary>
    public void DisableMainUI()
    {
        var found = game.scene.FindAllWithTag(MAIN_UI_TAG);
        if (found.Count == 0)
        {
            Log.Error("No game objects found to disable; is the Main UI not currently enabled?");
            return;
        }
        taggedObjects = found;
        foreach (var o in found)
        {
            o.SetActive(false);
        }
    }

    public void EnableMainUI()
    {
        if (taggedObjects is null || taggedObjects.Count == 0)
        {
            Log.Error("No game objects found to disable; has the Main UI been disabled?");
            return;
        }
        foreach (var o in taggedObjects)
        {
            o.SetActive(true);
        }
    }

    /// <summary>Runs one maintenance operation on the app's data folder and reports what it did; <see cref="Velmora.Core.ExitCodes.USAGE"/> for a bad command line.</summary>
    public static int RunCommand(IReadOnlyList<string> args, Func<string, string?> environment, TextWriter output, TextWriter errors)
    {
        var at = -1;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == SWITCH)
            {
                at = i;
                break;
            }
        }
        var operation = at >= 0 && at + 1 < args.Count ? args[at + 1] : "";
        if (operation is not (ERASE_PREFERENCES or ERASE_PROGRESS))
        {
            errors.WriteLine(USAGE);
            return Velmora.Core.ExitCodes.USAGE;
        }
        var paths = Core.AppIdentity.ResolvePaths(args, environment);
        using var game = new Game(new GameOptions { paths = paths });
        if (operation == ERASE_PREFERENCES)
        {
            if (game.preferences.memoryReason is string reason)
            {
                // Erasing a copy in memory would report success while every value stays on disk.
                errors.WriteLine($"Nothing was erased: the preferences store {paths.preferencesFile} cannot be used ({reason})");
                return 1;
            }
            DeleteAllData();
            output.WriteLine("Erased every stored preference in " + paths.preferencesFile);
        }
        else
        {
            try
            {
                DeletePersistentData();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"The charm progress file in {paths.dataDir} could not be erased: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
                return 1;
            }
            output.WriteLine("Erased the charm progress file in " + paths.dataDir);
        }
        return 0;
    }
}
