/*
 * Checks the last stretch of the tutorial, where making the lectern desk finishes it. MenuStep
 * starts a Tutorial from the save state reached after the present is broken, and each test then
 * obtains the desk in its own way. Both watch Tutorial.SaveKey, which must stay at PresentBroken
 * while a window is still open and turn to Finished afterwards. The CraftWorld has to exist before
 * MenuStep is called, as it supplies the host that steps the objects.
 */
using Zorvant.Engine;
using Zorvant.Tests.ui.craft;

namespace Zorvant.Tests.tutorial;

public class TutorialCraftTests
{
    private static Tutorial MenuStep()
    {
        PlayerPrefsEx.SetInt(Tutorial.SaveKey, Tutorial.PresentBroken);
        var player = new GameObject("Player").AddComponent<Player>();
        player.isHide = false;
        var go = new GameObject("Tutorial");
        // While the object is inactive, the added component does not start. The fields can be
        // filled first, and SetActive(true) then starts it with the saved state and the player in
        // place.
        go.SetActive(false);
        var t = go.AddComponent<Tutorial>();
        t.openingStory = "";
        t.player = player;
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void CraftingTheLecternDeskAndClosingTheEquipOfferEndsTheTutorial()
    {
        using var world = new CraftWorld(shipped: true);
        var t = MenuStep();
        world.Host.Step(2);
        Assert.Equal((int)Tutorial.Step.Menu, t.index);
        PlayerData.Instance.SetItem("wood_chip", 6);
        PlayerData.Instance.SetItem("steel_scrap", 3);

        var popup = world.OpenCraft();
        var row = popup.scrollItemPool!.viewItem.OfType<RecipeListView>().Single(r => r.gameObject.activeSelf);
        row.MakeButton!.onClick.Invoke();
        // Handles both outcomes of the press: a recipe that crafts at once skips the loop, and one
        // that asks for a number goes through the picker. Waiting until the picker is destroyed
        // keeps it from being mistaken for the top window again.
        while (world.Top is CraftNumPopup picker)
        {
            world.Host.Step(2);
            picker.craftButton!.onClick.Invoke();
            Assert.True(world.Host.StepUntil(() => !picker, 600));
        }
        Assert.Equal(1f, PlayerData.Instance.GetItem(Tutorial.FirstCraft));
        world.CloseTop(); // the craft result
        var offer = world.Top;
        Assert.Equal("MiniSelectPopup", offer.name.Replace("(Clone)", ""));
        // The desk is already held here, but the open offer keeps the tutorial from ending.
        Assert.Equal(Tutorial.PresentBroken, PlayerPrefsEx.GetInt(Tutorial.SaveKey, 0));
        world.CloseTop();
        Assert.Equal(Tutorial.Finished, PlayerPrefsEx.GetInt(Tutorial.SaveKey, 0));
        Assert.Equal(CraftWorld.L("tutorial_end"), world.Top.Body.text);
    }

    [Fact]
    public void ADeskMadeWithoutAnEquipOfferEndsTheTutorialOnceTheWindowsAreShut()
    {
        using var world = new CraftWorld(shipped: true);
        MenuStep();
        world.Host.Step(2);
        var window = PopupManager.Create<PopupBase>("MiniDialog")!;
        PlayerData.Instance.AddItem(Tutorial.FirstCraft, 1f);
        // Five frames with the desk held and a window open must not finish the tutorial; closing
        // that window is what lets it end.
        world.Host.Step(5);
        Assert.Equal(Tutorial.PresentBroken, PlayerPrefsEx.GetInt(Tutorial.SaveKey, 0));
        window.Close();
        Assert.True(world.Host.StepUntil(() => PlayerPrefsEx.GetInt(Tutorial.SaveKey, 0) == Tutorial.Finished, 120));
    }
}
