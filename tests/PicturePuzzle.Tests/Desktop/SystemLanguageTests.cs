/*
 * Feeds SystemLanguages a dictionary in place of the process environment and compares the
 * languages it returns, joined with commas, with the expected text.
 */
using PicturePuzzle.Desktop.Host;

namespace PicturePuzzle.Tests.Desktop;

/// <summary>The first language comes from the locale variables, read the way the C library reads them.</summary>
public sealed class SystemLanguageTests
{
    /// <summary>
    /// With LANGUAGE fr:es and LANG de_DE.UTF-8 the list comes first and the locale's language
    /// last; LC_ALL set to C empties even that. In the last row ../x is dropped, and ES and es-ES
    /// give one es.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "")]
    [InlineData("", "", "", "de_AT.UTF-8@euro", "de")]
    [InlineData("", "ru_RU.UTF-8", "", "en_US.UTF-8", "ru")]
    [InlineData("", "", "sr_RS@latin", "en_GB", "sr")]
    [InlineData("fr:es", "", "", "de_DE.UTF-8", "fr,es,de")]
    [InlineData("fr:es", "C", "", "de_DE.UTF-8", "")]
    [InlineData("fr", "", "", "", "")]
    [InlineData("", "POSIX", "", "", "")]
    [InlineData("", "C.UTF-8", "", "", "")]
    [InlineData("../x:ES", "", "", "es-ES", "es")]
    public void Locale_variables_give_the_languages_in_order(string language, string all, string messages, string lang, string expected)
    {
        var env = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        var found = DesktopHost.SystemLanguages(name => env.GetValueOrDefault(name));
        Assert.Equal(expected, string.Join(',', found));
    }
}
