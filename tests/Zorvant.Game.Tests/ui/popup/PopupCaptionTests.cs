/*
 * Checks that popup captions follow the language set when a popup opens, not the one in use when
 * its template was registered. The fixture's table holds one key in three languages, marked ja
 * (0), en (1) and es (7). The test registers the templates under English, then opens the same
 * popup under each language in turn.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.ui.popup;

public class PopupCaptionTests
{
    [Theory]
    [InlineData("MiniSelectPopup", "button1", "yes")]
    [InlineData("MiniSelectPopup", "button0", "no")]
    [InlineData("Dialog2", "button0", "close")]
    [InlineData("TutorialPopup", "title", "tutorial")]
    [InlineData(nameof(SaveDeletePopup), "button1", "no")]
    [InlineData(nameof(SaveDeletePopup), "body", "save_delete_check")]
    [InlineData(nameof(MenuPopup), "title", "menu")]
    [InlineData(nameof(OptionPopup), "title", "menu_option")]
    [InlineData(nameof(ReviewPopup), "button0", "review_never")]
    [InlineData(nameof(ReviewPopup), "body", "review_body")]
    [InlineData(nameof(DeadPopup), "title", "game_over")]
    public void ACaptionIsInTheLanguageOfTheMomentThePopupOpens(string template, string part, string key)
    {
        using var f = new LocalizeFixture();
        f.UseTable((key, 0, key + " ja"), (key, 1, key + " en"), (key, 7, key + " es"));
        Localizer.LangKind = 1;
        PopupTemplates.Register();

        // Any part other than title, body or button0 means the second button.
        string Caption(PopupBase p) => part switch
        {
            "title" => p.Title.text,
            "body" => p.Body.text,
            _ => p.ButtonText[part == "button0" ? 0 : 1].text,
        };
        PopupBase Open() => PopupManager.Create<PopupBase>(template)!;

        // The popups stay open, so each caption must come from its own opening.
        var first = Open();
        Assert.Equal(key + " en", Caption(first));
        Localizer.LangKind = 7;
        var second = Open();
        Assert.Equal(key + " es", Caption(second));
        Localizer.LangKind = 0;
        Assert.Equal(key + " ja", Caption(Open()));
    }
}
