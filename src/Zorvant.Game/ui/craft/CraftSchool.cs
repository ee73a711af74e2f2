using System.Globalization;

namespace Zorvant;

/// <summary>
/// A test scene for the crafting and equipment screens: the school as the main scene builds it, with keys that
/// open the screens (C crafting, V equipment, I inventory; the gamepad's back button opens crafting) and a line
/// showing the player's attack power. Start it with --scene CraftSchool.
/// </summary>
public sealed class CraftSchool : SceneBuilder
{
    public override string SceneName => "CraftSchool";

    public override IEnumerable<float> Build()
    {
        foreach (var p in new MainScene().Build()) yield return p * 0.95f;
        var canvas = SceneKit.OverlayCanvas("CraftSchoolCanvas", 5);
        var line = ListPopupKit.TopText(canvas, "AttackLine", 24, 200, 640, 40, UiStyle.BodySize, TextAnchor.MiddleLeft);
        line.color = Color.white;
        var shadow = line.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.7f);
        shadow.effectDistance = new Vector2(2, -2);
        canvas.gameObject.AddComponent<CraftSchoolKeys>().attackLine = line;
        yield return 1f;
    }
}

/// <summary>The test scene's keys and its attack readout.</summary>
public sealed class CraftSchoolKeys : MonoBehaviour
{
    public Text? attackLine;
    private float _shown = float.NaN;
    private int _shownLang = -1;

    protected override void Update()
    {
        if (PopupManager.popupBaseList.Count > 0) return;
        if (Input.GetKeyDown(KeyCode.C) || Input.GetKeyDown(KeyCode.JoystickButton6)) CraftListPopup.Open();
        else if (Input.GetKeyDown(KeyCode.V)) PopupManager.Create<EquipPopup>();
        else if (Input.GetKeyDown(KeyCode.I)) PopupManager.Create<ItemListPopup>();
    }

    protected override void LateUpdate()
    {
        var player = Player.Data;
        if (!attackLine || player == null) return;
        if (player.attackPower == _shown && _shownLang == Localizer.LangKind) return;
        _shown = player.attackPower;
        _shownLang = Localizer.LangKind;
        attackLine!.text = Localizer.Data.Localize("attack_power") + ": " + ShortNumber.NumView(_shown)
            + "   (C / V / I)";
    }
}
