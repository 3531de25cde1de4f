using Velmora.Engine;

namespace Velmora.Desktop.Typography;

/// <summary>The CLDR plural rules of the system's ICU; without ICU, the singular at 1 and the plural otherwise.</summary>
public sealed class IcuPluralRules : IPluralRules
{
    public static IcuPluralRules instance { get; } = new();

    private IcuPluralRules()
    {
    }

    public string Select(string language, double number) => Icu.PluralCategory(language, number) ?? (number == 1 ? "one" : "other");
}
