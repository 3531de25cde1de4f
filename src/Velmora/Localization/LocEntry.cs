namespace Velmora.Localization;

/// <summary>One row of the text table: its texts in column order, one per language.</summary>
public sealed class LocEntry(string[] supportedLanguages)
{
    /// <summary>The row's cells after the key; the array given at construction, not a copy.</summary>
    public readonly string[] translations = supportedLanguages;
}
