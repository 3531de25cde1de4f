using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine;

namespace Velmora.Desktop.Platform.Notifications;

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

    /// <summary>The reminder stored in the folder, or null when there is none or it cannot be read.</summary>
    public static PendingReminder? Read(string dataDir)
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(FileIn(dataDir)), PendingReminderJson.Default.PendingReminder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}

/// <summary>The reminder file's reading and writing, made when the app is built rather than looked up as it runs.</summary>
[JsonSerializable(typeof(PendingReminder))]
internal sealed partial class PendingReminderJson : JsonSerializerContext;
