namespace Zorvant;

/// <summary>
/// Puts the tutorial into the small room: the story player (for the opening story), the tutorial's own canvas with
/// the guides, and the <see cref="Tutorial"/> told which of the room's screens and objects to hide while it runs.
/// With the tutorial finished it removes itself at once and the room is as always.
/// </summary>
public static class TutorialSetup
{
    /// <summary>Under the HUD (10), over the room's screens.</summary>
    public const int SortingOrder = 5;

    public static Tutorial? Build(GameObject selectPanel, GameObject backButton, IEnumerable<GameObject> hide, IEnumerable<GameObject> roomView)
    {
        if (Tutorial.IsFinished) return null;
        var events = new GameObject("EventManager").AddComponent<EventManager>();
        var canvas = SceneKit.OverlayCanvas("TutorialCanvas", SortingOrder);
        canvas.gameObject.SetActive(false);
        var t = canvas.gameObject.AddComponent<Tutorial>();
        t.eventManager = events;
        t.tutorialScene = Resources.Load<GameObject>(Tutorial.StagePath);
        t.selectPanel = selectPanel;
        t.backButton = backButton;
        t.hideObjects = hide.Select(g => (GameObject?)g).ToList();
        t.roomView = roomView.Select(g => (GameObject?)g).ToList();
        TutorialGuides.Build(canvas, t);
        // Under the menu button of the HUD, top right.
        t.howToButton = HowToButton.Build(canvas, new Vector2(1f, 1f), new Vector2(-130, -140)).gameObject;
        canvas.gameObject.SetActive(true);
        return t;
    }
}
