/*
 * Checks how the desktop's locale becomes a language name, and how that name picks the language a
 * new game starts in. The first two tests call FromEnvironment with made-up variables and culture;
 * the last passes its answer to a TestGame and reads what loading the tables stored.
 */
using System.Globalization;
using Velmora.Desktop.Platform;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Desktop.Tests.Headless;

using Velmora.Localization;

public sealed class DesktopLanguageTests
{
    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. An empty value counts as unset, so the
    /// second case falls through to French. A set but unreadable value gives UNKNOWN and does not
    /// fall back to the culture.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "German")]
    [InlineData("", "fr_CA.UTF-8", "ja_JP.UTF-8", "French")]
    [InlineData(null, null, "es_MX", "Spanish")]
    [InlineData(null, "pt_BR.utf8@latin", "de_DE", "Portuguese")]
    [InlineData(null, null, "zh_CN.UTF-8", "Chinese (Simplified)")]
    [InlineData(null, null, "zh_TW.UTF-8", "Chinese (Traditional)")]
    [InlineData(null, null, "zh", "Chinese")]
    [InlineData(null, null, "in_ID", "Indonesian")]
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, "it_IT.UTF-8", "Italian")]
    [InlineData(null, null, "hi_IN", "Hindi")]
    [InlineData(null, null, "1234", DesktopLanguage.UNKNOWN)]
    [InlineData(null, null, null, "Korean")]
    public void TheFirstLocaleVariableSetDecidesAndTheProcessCultureComesLast(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, DesktopLanguage.FromEnvironment(v => env.GetValueOrDefault(v), CultureInfo.GetCultureInfo("ko-KR")));
    }

    [Fact]
    public void NoLocaleAtAllIsUnknown() =>
        Assert.Equal(DesktopLanguage.UNKNOWN, DesktopLanguage.FromEnvironment(_ => null, CultureInfo.InvariantCulture));

    [Theory]
    [InlineData("de_DE.UTF-8", "Deutsche", false)]
    [InlineData("zh_HK.UTF-8", "\u4E2D\u6587", false)]
    [InlineData("ar_EG.UTF-8", "\u0639\u0631\u0628\u0649", false)]
    [InlineData("it_IT.UTF-8", "English", true)]
    [InlineData("hi_IN", "English", true)]
    [InlineData("", "English", true)]
    public void TheDesktopLocaleChoosesTheFirstLanguage(string lang, string stored, bool unrecognized)
    {
        var device = DesktopLanguage.FromEnvironment(v => v == "LANG" ? lang : null, CultureInfo.InvariantCulture);
        using var t = new TestGame(deviceLanguage: device);

        // Loading the tables makes the first choice of language, so the device language must be
        // known before.
        LocTables.Load(t, LocTables.Basic);

        Assert.Equal(stored, Preferences.GetString(Localization.locPrefName));
        // Italian and Hindi are recognized as locales, yet end in English with a log line here.
        Assert.Equal(unrecognized, Log.Contains("Language not recognized"));
    }
}
