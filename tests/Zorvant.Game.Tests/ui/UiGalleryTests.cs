/*
 * Walks the UI gallery scene with a gamepad alone, following the focus held by the EventSystem.
 * One run opens a popup, closes it, and then moves across the page and down a long pooled list.
 * Each step relies on the focus left by the one before, so their order matters.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.ui;

public class UiGalleryTests
{
    [Fact]
    public void GamepadAloneOpensAndClosesPopupsAndWalksTheLongList()
    {
        Debug.ConsoleEnabled = false;
        using var host = GameHost.New();
        SceneManager.Register(new UiGallery());
        SceneManager.LoadScene("UiGallery");
        Assert.True(host.StepUntil(() => EngineObject.FindObjectOfType<UiGalleryPage>() != null, 200));
        host.Step(3);
        host.Input.SetGamepad(true);
        var page = EngineObject.FindObjectOfType<UiGalleryPage>()!;
        // Turning the gamepad on is enough to give the first button the focus, without any press.
        Assert.Same(page.openButtons[0].gameObject, EventSystem.current!.currentSelectedGameObject);

        host.Input.Tap(KeyCode.JoystickButton0);
        host.StepSeconds(0.3f);
        var popup = Assert.Single(PopupManager.popupBaseList);
        Assert.Equal("MiniDialog(Clone)", popup.name);
        Assert.Equal(Localizer.Data.Localize("ads_failed"), popup.Body.text);
        host.Input.Tap(KeyCode.JoystickButton1);
        host.StepSeconds(0.3f);
        Assert.Empty(PopupManager.popupBaseList);
        // Closing the popup must hand the focus back to the button that opened it, or the d-pad
        // would have nowhere to start from.
        Assert.Same(page.openButtons[0].gameObject, EventSystem.current.currentSelectedGameObject);

        // Right with the d-pad, over the middle column's controls, into the list.
        GalleryRow? row = null;
        // The number of controls on the way is left open: up to four presses, stopping at the
        // first list row.
        for (int i = 0; i < 4 && row == null; i++)
        {
            host.Input.Tap(KeyCode.JoystickButton13);
            host.Step(2);
            row = EventSystem.current.currentSelectedGameObject!.GetComponent<GalleryRow>();
        }
        Assert.NotNull(row);
        // Down past the rows in view: the list follows.
        for (int i = 0; i < 20; i++) { host.Input.Tap(KeyCode.JoystickButton11); host.Step(2); }
        row = EventSystem.current.currentSelectedGameObject!.GetComponent<GalleryRow>();
        Assert.True(row!.id >= 20, $"row {row.id}");
        Assert.True(page.pool.ScrollPosition > 0);
        // The list keeps 11 row views and reuses them while scrolling, so reaching row 20 adds
        // none.
        Assert.Equal(11, page.pool.viewItem.Count);
    }
}
