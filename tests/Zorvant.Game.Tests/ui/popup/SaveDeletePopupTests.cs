/*
 * Walks the delete-save option from the button press to the wiped data in one pass. One value goes
 * in through PlayerPrefsNormal and one through PlayerPrefsEx, the popup is confirmed, and both
 * must read 0 once the Title scene is active. Popup templates and scenes are registered first, as
 * the test needs both a popup and a scene change.
 */
using Zorvant.Engine;
using PlayerPrefsNormals;

namespace Zorvant.Tests.ui.popup;

public class SaveDeletePopupTests
{
    [Fact]
    public void TheOptionButtonAsksAndYesWipesEverythingAndGoesToTheTitle()
    {
        Debug.ConsoleEnabled = false;
        using var host = GameHost.New();
        var dir = Directory.CreateTempSubdirectory("zorvant-ui-").FullName;
        Application.SetPersistentDataPath(dir);
        PopupTemplates.Register();
        GameBoot.RegisterScenes();
        try
        {
            PlayerPrefsNormal.SetInt("gacha_cnt", 5);
            PlayerPrefsEx.SetInt("tutorial", 99);
            var opt = new GameObject("Opt", typeof(RectTransform));
            opt.transform.SetParent(PopupManager.PopupCanvas, false);
            var button = opt.AddComponent<Image>().gameObject.AddComponent<Button>();
            // The object stays inactive while the component is added, so _button is already set
            // when activation runs its start-up code.
            opt.SetActive(false);
            opt.AddComponent<OptionSaveDateDelete>()._button = button;
            opt.SetActive(true);
            button.onClick.Invoke();
            var popup = Assert.IsType<SaveDeletePopup>(PopupManager.popupBaseList.Single());
            // Focus starts on the refusing choice; the confirming one deletes.
            Assert.Equal("Button0", EventSystem.current!.currentSelectedGameObject!.name);
            popup.button.onClick.Invoke();
            Assert.True(SceneManagerEx.IsLoading, "the title is on its way");
            Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().name == "Title", 60 * 20), "the title opens");
            Assert.Equal(0, PlayerPrefsNormal.GetInt("gacha_cnt", 0));
            Assert.Equal(0, PlayerPrefsEx.GetInt("tutorial", 0));
        }
        finally
        {
            // Pending writes must finish before the folder they go to is deleted.
            PlayerPrefsEx.WaitForWrites();
            Directory.Delete(dir, true);
        }
    }
}
