namespace Velmora.Engine;

/// <summary>
/// The plural rules of the platform's locale data: which plural category ("zero", "one", "two", "few", "many",
/// "other") a language gives a number, as in "1 day", "2 дня", "5 дней".
/// </summary>
public interface IPluralRules
{
    /// <summary>The category of <paramref name="number"/> in <paramref name="language"/> (a code such as "ru").</summary>
    string Select(string language, double number);
}
