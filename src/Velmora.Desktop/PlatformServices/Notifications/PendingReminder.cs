using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine;

namespace Velmora.Desktop.PlatformServices.Notifications;

/// <summary>
/// The scheduled reminder as the app's own <c>--remind</c> command reads it: texts fixed in the language chosen
/// when it was scheduled, the urgency of its channel and the icon. Kept in the data folder.
/// </summary>
internal sealed record PendingReminder(string title, string text, byte urgency, string icon, int hour, int minute)
{
    public const string FILE_NAME = "reminder.json";

    /// <summary>Identifiers of the reminders shown so far, one a line, so cancelling can close them.</summary>
    public const string SHOWN_FILE_NAME = "reminder-shown.txt";

    public static string FileIn(string dataDir) => Path.Combine(dataDir, FILE_NAME);

    public static string ShownFileIn(string dataDir) => Path.Combine(dataDir, SHOWN_FILE_NAME);

    public void Write(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        FileReplacement.Write(FileIn(dataDir), JsonSerializer.Serialize(this, PendingReminderJson.Default.PendingReminder));
    }

    /// <summary>The most a reminder file holds: two short texts, an icon's path and a time.</summary>
    private const int MAX_BYTES = 64 * 1024;

    /// <summary>
    /// The reminder stored in the folder; null when there is none, and null with <paramref name="damage"/> saying
    /// what is wrong when a file is there that cannot be read as one (cut short, not JSON, not a plain file).
    /// </summary>
    public static PendingReminder? Read(string dataDir, out string? damage)
    {
        damage = null;
        var path = FileIn(dataDir);
        try
        {
            var reminder = JsonSerializer.Deserialize(PlainFile.ReadAll(path, MAX_BYTES), PendingReminderJson.Default.PendingReminder);
            if (reminder is { title: not null, text: not null, icon: not null, hour: >= 0 and < 24, minute: >= 0 and < 60 })
            {
                return reminder;
            }
            damage = $"{path} does not hold a whole reminder";
        }
        catch (FileNotFoundException)
        {
            // No reminder is scheduled.
        }
        catch (JsonException)
        {
            damage = $"{path} is not a reminder the app wrote (not valid JSON)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = e.Message;
        }
        return null;
    }
}

/// <summary>The reminder file's reading and writing, made when the app is built rather than looked up as it runs.</summary>
[JsonSerializable(typeof(PendingReminder))]
internal sealed partial class PendingReminderJson : JsonSerializerContext;
