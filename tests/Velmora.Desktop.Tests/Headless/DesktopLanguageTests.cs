using System.Globalization;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

using Velmora.Localization;
using Velmora.Desktop.PlatformServices;

public sealed class DesktopLanguageTests
{
    /// <summary>Each of the twelve languages from a plain LANG, and the other sources in the order GNU programs read them.</summary>
    [Theory]
    [InlineData(null, null, null, "en_GB.UTF-8", "English")]
    [InlineData(null, null, null, "fr_FR.UTF-8", "French")]
    [InlineData(null, null, null, "es_MX", "Spanish")]
    [InlineData(null, null, null, "pt_BR.utf8@latin", "Portuguese")]
    [InlineData(null, null, null, "de_DE.UTF-8", "German")]
    [InlineData(null, null, null, "zh_CN.UTF-8", "Chinese (Simplified)")]
    [InlineData(null, null, null, "zh_TW.UTF-8", "Chinese (Traditional)")]
    [InlineData(null, null, null, "zh", "Chinese")]
    [InlineData(null, null, null, "ja_JP.UTF-8", "Japanese")]
    [InlineData(null, null, null, "ko_KR.UTF-8", "Korean")]
    [InlineData(null, null, null, "id_ID.UTF-8", "Indonesian")]
    [InlineData(null, null, null, "in_ID", "Indonesian")]
    [InlineData(null, null, null, "hi_IN", "Hindi")]
    [InlineData(null, null, null, "ru_RU.UTF-8", "Russian")]
    [InlineData(null, null, null, "ar_EG.UTF-8", "Arabic")]
    // Locales of languages the app has no texts for are named, so that the table decides and says so.
    [InlineData(null, null, null, "tr_TR.UTF-8", "Turkish")]
    [InlineData(null, null, null, "it_IT.UTF-8", "Italian")]
    [InlineData(null, null, null, "C.UTF-8", "English")]
    [InlineData(null, null, null, "1234", DesktopLanguage.UNKNOWN)]
    // The locale variables: the first one set decides, and the process culture comes last.
    [InlineData(null, "de_DE.UTF-8", null, null, "German")]
    [InlineData(null, "", "fr_CA.UTF-8", "ja_JP.UTF-8", "French")]
    [InlineData(null, null, "pt_BR.utf8@latin", "de_DE", "Portuguese")]
    [InlineData(null, null, null, null, "Korean")]
    // LANGUAGE comes first: its first language with texts wins, one without gives way to the next.
    [InlineData("de", "fr_FR.UTF-8", null, "ja_JP.UTF-8", "German")]
    [InlineData("hi_IN:en_US", null, null, "ru_RU.UTF-8", "Hindi")]
    [InlineData("it:tr:ja_JP:de", null, null, "ru_RU.UTF-8", "Japanese")]
    [InlineData("pt_BR:pt:en", null, null, null, "Portuguese")]
    [InlineData(" ar : fr ", null, null, null, "Arabic")]
    [InlineData("::zh_TW", null, null, "de_DE", "Chinese (Traditional)")]
    [InlineData("it:tr", null, null, "ru_RU.UTF-8", "Russian")]
    [InlineData("it:tr", null, null, null, "Korean")]
    [InlineData("", null, null, "es_ES", "Spanish")]
    // A plain C or POSIX locale asks for untranslated texts, and GNU programs then pass the list over.
    [InlineData("de", "C", null, null, "English")]
    [InlineData("de", null, null, "POSIX", "English")]
    [InlineData("de", null, null, "C.UTF-8", "English")]
    public void TheLanguageListComesFirstThenTheFirstLocaleVariableThenTheProcessCulture(string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, DesktopLanguage.FromEnvironment(v => env.GetValueOrDefault(v), CultureInfo.GetCultureInfo("ko-KR")));
    }

    [Fact]
    public void NoLocaleAtAllIsUnknown() =>
        Assert.Equal(DesktopLanguage.UNKNOWN, DesktopLanguage.FromEnvironment(_ => null, CultureInfo.InvariantCulture));

    /// <summary>From the desktop's locale to the stored column name, for each of the twelve columns and a few without one.</summary>
    [Theory]
    [InlineData("en_US.UTF-8", 0, false)]
    [InlineData("fr_BE.UTF-8", 1, false)]
    [InlineData("es_AR.UTF-8", 2, false)]
    [InlineData("pt_PT.UTF-8", 3, false)]
    [InlineData("de_AT.UTF-8", 4, false)]
    [InlineData("zh_HK.UTF-8", 5, false)]
    [InlineData("zh_CN.UTF-8", 5, false)]
    [InlineData("ja_JP.UTF-8", 6, false)]
    [InlineData("ko_KR.UTF-8", 7, false)]
    [InlineData("id_ID.UTF-8", 8, false)]
    [InlineData("hi_IN", 9, false)]
    [InlineData("ru_UA.UTF-8", 10, false)]
    [InlineData("ar_EG.UTF-8", 11, false)]
    [InlineData("tr_TR.UTF-8", 0, true)]
    [InlineData("it_IT.UTF-8", 0, true)]
    [InlineData("", 0, true)]
    public void TheDesktopLocaleChoosesTheColumn(string lang, int column, bool unrecognized)
    {
        var device = DesktopLanguage.FromEnvironment(v => v == "LANG" ? lang : null, CultureInfo.InvariantCulture);
        var stored = Localization.columnNames[column];
        using var t = new TestGame(deviceLanguage: device);

        LocTables.Load(t, LocTables.basic);

        Assert.Equal(stored, Preferences.GetString(Localization.locPrefName));
        Assert.Equal(unrecognized, Log.Contains("Language not recognized"));
        Assert.Equal(unrecognized, Log.Contains("The device language " + device + " has no column of its own; showing English"));
    }
}
