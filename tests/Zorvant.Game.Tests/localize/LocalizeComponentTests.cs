/*
 * Checks the components that put the chosen language on screen: the button that cycles through the
 * languages on offer, and the two label components, one holding its own texts and one looking up a
 * key. They share the static language number in Localizer, so each test starts from a new fixture,
 * sets the number, builds its objects and steps the host to let the components run. Expected texts
 * are then read from the labels.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Localize;

public class LocalizeComponentTests
{
    /// <summary>
    /// Each number switches on the flag of that language, 0 for Japanese up to 7 for Spanish;
    /// languages not passed stay off.
    /// </summary>
    private static LocalizeAsset Offering(params int[] langs)
    {
        var a = DataAsset.CreateInstance<LocalizeAsset>();
        a.日本語 = langs.Contains(0); a.英語 = langs.Contains(1); a.韓国語 = langs.Contains(2); a.中国_簡体字 = langs.Contains(3);
        a.中国_繁体字 = langs.Contains(4); a.インドネシア = langs.Contains(5); a.タイ = langs.Contains(6); a.スペイン = langs.Contains(7);
        return a;
    }

    private static (GameObject go, Button button, Text label) MakeButton(LocalizeAsset asset)
    {
        var go = new GameObject("LangButton");
        // The object stays inactive while it is put together, so the button component does not
        // start before its asset and the child label exist.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var child = new GameObject("Text");
        child.transform.SetParent(go.transform, false);
        var label = child.AddComponent<Text>();
        go.AddComponent<LocalizeButton>().localizeAsset = asset;
        go.SetActive(true);
        return (go, button, label);
    }

    /// <summary>
    /// The search goes upwards from the stored number and wraps after 7. With 2 stored and 0, 4 and
    /// 7 offered, it passes 2 and 3 and stops at 4; a stored language that is offered stays.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 1 }, 0)]       // 5, 6, 7 are off: wraps to Japanese
    [InlineData(1, new[] { 0, 1 }, 1)]
    [InlineData(2, new[] { 0, 4, 7 }, 4)]
    [InlineData(7, new[] { 3, 7 }, 7)]
    public void Start_moves_a_language_the_build_does_not_offer_to_the_next_offered(int stored, int[] offered, int expected)
    {
        using var f = new LocalizeFixture();
        Localizer.LangKind = stored;
        var (go, _, _) = MakeButton(Offering(offered));
        f.Host.Step();
        Assert.Equal(expected, Localizer.LangKind);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void One_offered_language_hides_the_button_after_choosing_it()
    {
        using var f = new LocalizeFixture();
        Localizer.LangKind = 1;
        // Only 6 is offered, so the stored 1 moves to 6 first, and the button hides because there
        // is nothing left to switch to.
        var (go, _, _) = MakeButton(Offering(6));
        f.Host.Step();
        Assert.Equal(6, Localizer.LangKind);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Clicks_step_over_languages_not_offered_and_the_list_marks_the_current_one_red()
    {
        using var f = new LocalizeFixture();
        Localizer.LangKind = 0;
        // With these three on offer the clicks go 0, 2, 7 and back to 0, and each choice is
        // written to the preferences.
        var (_, button, label) = MakeButton(Offering(0, 2, 7));
        f.Host.Step();
        Assert.Equal("<color=#F00>日本語</color>\n한국\nEspañol", label.text);
        button.onClick.Invoke();
        Assert.Equal(2, Localizer.LangKind);
        button.onClick.Invoke();
        Assert.Equal(7, Localizer.LangKind);
        Assert.Equal("日本語\n한국\n<color=#F00>Español</color>", label.text);
        button.onClick.Invoke();
        Assert.Equal(0, Localizer.LangKind);
        Assert.Equal(0, PlayerPrefsEx.GetInt(Localizer.LangKindKey, -1));
    }

    [Theory]
    [InlineData(0, "日本語の文")]
    [InlineData(1, "English line")]
    [InlineData(3, "中文句子")]
    [InlineData(6, "English line")]
    public void TextLocalizer_shows_its_own_text_of_the_language(int langKind, string expected)
    {
        using var f = new LocalizeFixture();
        Localizer.LangKind = langKind;
        var go = new GameObject("Label");
        var label = go.AddComponent<Text>();
        // The label's own text serves as the Japanese one, so it is set before the component is
        // added.
        label.text = "日本語の文";
        var tl = go.AddComponent<TextLocalizer>();
        // The list starts at language 1, so language 3 reads index 2. Language 6 would need index
        // 5, which is past the end, and the first entry is shown instead.
        tl.textStr.AddRange(new[] { "English line", "한국어 문장", "中文句子" });
        f.Host.Step();
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void TextLocalizer_goes_back_to_its_starting_text_when_japanese_is_chosen()
    {
        using var f = new LocalizeFixture();
        Localizer.LangKind = 2;
        var go = new GameObject("Label");
        var label = go.AddComponent<Text>();
        label.text = "はじめ";
        go.AddComponent<TextLocalizer>().textStr.AddRange(new[] { "start", "시작", "开始" });
        f.Host.Step();
        Assert.Equal("시작", label.text);
        Localizer.LangKind = 0;
        // A label that is already running picks up the new language on a later step, so the host
        // must step again.
        f.Host.Step();
        Assert.Equal("はじめ", label.text);
    }

    [Fact]
    public void KeyLocalizer_follows_a_language_change_within_a_frame()
    {
        using var f = new LocalizeFixture();
        f.UseTable(("close", 0, "閉じる"), ("close", 1, "Close"), ("close", 2, "닫기"));
        Localizer.LangKind = 1;
        var go = new GameObject("Label");
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        go.AddComponent<KeyLocalizer>().Key = "close";
        go.SetActive(true);
        // No step has run yet: activating the object is enough to fill the label. The later change
        // of language does need one.
        Assert.Equal("Close", label.text);
        Localizer.LangKind = 2;
        f.Host.Step();
        Assert.Equal("닫기", label.text);
    }
}
