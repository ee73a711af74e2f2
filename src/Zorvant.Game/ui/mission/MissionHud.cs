namespace Zorvant;

/// <summary>
/// The play HUD's mission line and running-powers panel (top left, under the holdings), and the keys that open the
/// power-up (P), god-stone (G) and mission (M) screens from the school.
/// </summary>
public static class MissionHud
{
    private static readonly Color Plate = new(0.08f, 0.07f, 0.11f, 0.55f);
    private static readonly Color Ink = Color.Hex("#2B2233");

    public static void Build(RectTransform hud)
    {
        var line = SceneKit.At("MissionLine", hud, new Vector2(0, 1), new Vector2(40 + 380, -208), new Vector2(760, 46));
        var plate = UiStyle.Panel(line, Plate, 14);
        var button = line.gameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        button.colors = UiStyle.ButtonColors();
        // The HUD is played with the pointer and the keys; it never takes the menu selection.
        button.navigation = new Navigation { mode = Navigation.Mode.None };
        var view = line.gameObject.AddComponent<MissionView>();
        view.text = Outlined(UiStyle.Full("Text", line, 8), 22, Color.white, TextAnchor.MiddleLeft);
        view.button = button;

        var powers = SceneKit.At("GodPower", hud, new Vector2(0, 1), new Vector2(40 + 180, -240), new Vector2(360, 72));
        // Grows downwards with the number of powers shown.
        powers.pivot = new Vector2(0.5f, 1f);
        var powersPlate = UiStyle.Panel(powers, Plate, 14);
        var powersButton = powers.gameObject.AddComponent<Button>();
        powersButton.targetGraphic = powersPlate;
        powersButton.colors = UiStyle.ButtonColors();
        powersButton.navigation = new Navigation { mode = Navigation.Mode.None };
        var textRt = UiStyle.Full("Text", powers, 10);
        var godPower = hud.gameObject.AddComponent<GodPowerView>();
        godPower.text = Outlined(textRt, 20, Color.Hex("#D7F6FF"), TextAnchor.UpperLeft);
        godPower.text.resizeTextForBestFit = false;
        godPower.button = powersButton;
        godPower.plate = powers.gameObject;

        hud.gameObject.AddComponent<ShopKeys>();
    }

    private static Text Outlined(RectTransform rt, int size, Color colour, TextAnchor align)
    {
        var t = SceneKit.Label(rt, "", size, colour, align);
        t.fontStyle = FontStyle.Bold;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 12;
        t.resizeTextMaxSize = size;
        var o = rt.gameObject.AddComponent<Outline>();
        o.effectColor = Ink;
        o.effectDistance = new Vector2(2, -2);
        return t;
    }
}
