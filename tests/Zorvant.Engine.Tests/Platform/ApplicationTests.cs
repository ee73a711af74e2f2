/*
 * Checks two static members of Application: the mapping from a locale string to a SystemLanguage,
 * and the scheme filter in front of OpenURL. The second check swaps the static UrlOpener for a
 * list, so no browser starts and the list shows what was let through.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Platform;

public class ApplicationTests
{
    /// <summary>
    /// For Chinese, the region TW or the script Hant selects the traditional variant and a bare
    /// "zh" the plain one. An empty locale gives English, but an unlisted one gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("th_TH.UTF-8", SystemLanguage.Thai)]
    [InlineData("es_MX@euro", SystemLanguage.Spanish)]
    [InlineData("en_GB", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void LocalesMapToLanguages(string locale, SystemLanguage expected)
        => Assert.Equal(expected, Application.LanguageFromLocale(locale));

    [Theory]
    [InlineData("https://example.org/a?b=c", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OpenUrlPassesOnlyAllowedSchemes(string url, bool opened)
    {
        Debug.ConsoleEnabled = false;
        var seen = new List<string>();
        // UrlOpener is static and outlives the test, so the old one goes back in the finally even
        // when an assertion throws.
        var before = Application.UrlOpener;
        Application.UrlOpener = seen.Add;
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally { Application.UrlOpener = before; }
    }
}
