namespace Zorvant;

/// <summary>
/// The play HUD, laid out for 1600 × 900 and scaled to the window (readable from 1280 × 720 up): hit points, gold
/// and god stones top left, the school level top centre, the menu top right, the action buttons bottom right, the
/// gain texts at the right, a help line at the bottom; and under it the input canvas with the two stick graphics.
/// </summary>
public static class PlayerHudBuilder
{
    private static readonly Color Ink = Color.Hex("#2B2233");
    private static readonly Color HpBack = new(0.1f, 0.08f, 0.12f, 0.7f);
    private static readonly Color HpFill = Color.Hex("#5BD16A");
    private static readonly Color AttackFill = Color.Hex("#E2574C");
    private static readonly Color BigFill = Color.Hex("#F4A62A");
    private static readonly Color JumpFill = Color.Hex("#4FA3E0");
    private static readonly Color BombFill = Color.Hex("#6B5B7B");
    private static readonly Color Plate = new(0.08f, 0.07f, 0.11f, 0.55f);

    public static RectTransform Build(Player player)
    {
        EventSystem.Ensure();
        BuildInputCanvas();
        var hud = SceneKit.OverlayCanvas("HudCanvas", 10);
        var view = hud.gameObject.AddComponent<PlayerHud>();
        view.player = player;

        // Top left: hit points, gold, god stones.
        var hpBack = At("Hp", hud, new Vector2(0, 1), new Vector2(40 + 230, -48), new Vector2(460, 42));
        UiStyle.Panel(hpBack, HpBack, 16).raycastTarget = false;
        var fillRt = UiStyle.Full("Fill", hpBack, 5);
        UiStyle.Panel(fillRt, HpFill, 12).raycastTarget = false;
        view.hpFill = fillRt;
        view.hpText = Outlined(UiStyle.Full("Text", hpBack), 26, Color.white, TextAnchor.MiddleCenter);

        var goldRt = At("Gold", hud, new Vector2(0, 1), new Vector2(40 + 230, -104), new Vector2(460, 46));
        Coin(goldRt, Color.Hex("#F6C744"));
        var goldText = Outlined(Inset(goldRt, 52), 30, Color.Hex("#FFE9A6"), TextAnchor.MiddleLeft);
        goldRt.gameObject.AddComponent<GoldText>().label = goldText;
        var stoneRt = At("GodStone", hud, new Vector2(0, 1), new Vector2(40 + 230, -154), new Vector2(460, 46));
        Coin(stoneRt, Color.Hex("#8FE3F0"));
        view.godStoneText = Outlined(Inset(stoneRt, 52), 30, Color.Hex("#D7F6FF"), TextAnchor.MiddleLeft);

        // Top centre: the school level, a button that opens the selector.
        var lvButton = RoundButton(hud, "SchoolLvButton", new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(250, 84), Color.Hex("#7D8BA6"), "");
        var lvCaption = UiStyle.Rect("Caption", lvButton.transform);
        lvCaption.anchorMin = new Vector2(0, 0.55f);
        lvCaption.anchorMax = new Vector2(1, 1);
        lvCaption.offsetMin = lvCaption.offsetMax = Vector2.zero;
        SceneKit.Label(lvCaption, "school_lv", 20, Color.white);
        var lvNum = UiStyle.Rect("Level", lvButton.transform);
        lvNum.anchorMin = Vector2.zero;
        lvNum.anchorMax = new Vector2(1, 0.62f);
        lvNum.offsetMin = lvNum.offsetMax = Vector2.zero;
        var lvText = Outlined(lvNum, 38, Color.white, TextAnchor.MiddleCenter);
        lvNum.gameObject.AddComponent<SchoolLvView>().text = lvText;
        lvButton.onClick.AddListener(() =>
        {
            AudioMgr.Instance.PlaySE("decision3", 1f);
            PopupManager.Create<SchoolLvPopup>();
        });
        Lv0Warning(hud);

        // Top right: the menu.
        var menu = RoundButton(hud, "MenuButton", new Vector2(1, 1), new Vector2(-130, -58), new Vector2(200, 76), Color.Hex("#3B2F2F"), "menu");

        // Bottom right: attack, big attack, jump, bomb; the hidden action button.
        var attack = RoundButton(hud, "AttackButton", new Vector2(1, 0), new Vector2(-190, 200), new Vector2(220, 220), AttackFill, "attack", 34, true);
        var big = RoundButton(hud, "BigAttackButton", new Vector2(1, 0), new Vector2(-430, 120), new Vector2(150, 150), BigFill, "big_attack", 26, true);
        var jump = RoundButton(hud, "JumpButton", new Vector2(1, 0), new Vector2(-170, 440), new Vector2(150, 150), JumpFill, "jump", 28, true);
        var bomb = RoundButton(hud, "BombButton", new Vector2(1, 0), new Vector2(-410, 330), new Vector2(120, 120), BombFill, "", 26, true);
        bomb.GetComponentInChildren<Text>(true)!.text = "B";
        bomb.onClick.AddListener(() => player.bombButton = true);
        var action = RoundButton(hud, "ActionButton", new Vector2(1, 0), new Vector2(-420, 520), new Vector2(120, 120), Color.Hex("#7D8BA6"), "", 26, true);
        player.buttons = new Button?[] { jump, attack, action, menu, big };
        player.attackButtonText = attack.GetComponentInChildren<Text>(true);

        // The gain texts float up at the right, one every 0.6 s.
        var manager = EffectTemplates.BuildGainTexts(hud);
        var gains = (RectTransform)manager.transform;
        gains.anchorMin = gains.anchorMax = new Vector2(1, 0.5f);
        gains.pivot = new Vector2(0.5f, 0.5f);
        gains.sizeDelta = new Vector2(900, 60);
        gains.anchoredPosition = new Vector2(-470, 170);
        // Texts start 0.6 s apart; rising 100 a second keeps each clear of the next one (a line is about 56 high).
        if (manager.fadeTextTemplate != null) manager.fadeTextTemplate.move = -100f;
        player.fadeText = manager;
        // The corner controls and the gain texts move with the player's HUD layout and size.
        PlayerHud.AddLayouts(hud, hpBack, goldRt, stoneRt, (RectTransform)menu.transform, (RectTransform)attack.transform, (RectTransform)big.transform,
            (RectTransform)jump.transform, (RectTransform)bomb.transform, (RectTransform)action.transform, gains);

        // Bottom centre: how to play.
        var help = At("Help", hud, new Vector2(0.5f, 0), new Vector2(-120, 30), new Vector2(1240, 40));
        UiStyle.Panel(help, Plate, 14).raycastTarget = false;
        var helpText = SceneKit.Label(UiStyle.Full("Text", help, 4), "hud_help", 20, new Color(1, 1, 1, 0.92f));
        helpText.resizeTextForBestFit = true;
        helpText.resizeTextMinSize = 12;
        helpText.resizeTextMaxSize = 20;

        // While a weapon model or a stage chunk loads.
        var loading = At("Loading", hud, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(420, 50));
        UiStyle.Panel(loading, Plate, 14).raycastTarget = false;
        SceneKit.Label(UiStyle.Full("Text", loading, 4), "data_loading", 26, Color.white);
        loading.gameObject.SetActive(false);
        player.loadingText = loading.gameObject;
        player.loadingText2 = loading.gameObject;
        return hud;
    }

    /// <summary>The input canvas: the rectangle touches are measured on, with one stick graphic per half.</summary>
    private static void BuildInputCanvas()
    {
        var input = SceneKit.OverlayCanvas("InputCanvas", 5);
        var area = UiStyle.Full("InputArea", input);
        Stick(area, true);
        Stick(area, false);
        area.gameObject.AddComponent<InputRegistor>();
    }

    private static void Stick(RectTransform area, bool left)
    {
        var baseRt = UiStyle.Box(left ? "StickL" : "StickR", area, 200, 200);
        var ring = UiStyle.Panel(baseRt, new Color(1, 1, 1, 0.22f), 100);
        ring.raycastTarget = false;
        var knob = UiStyle.Box("Knob", baseRt, 90, 90);
        UiStyle.Panel(knob, new Color(1, 1, 1, 0.65f), 45).raycastTarget = false;
        var view = area.gameObject.AddComponent<InputStickView>();
        view.isLeft = left;
        view.stickBase = baseRt;
        view.knob = knob;
        baseRt.gameObject.SetActive(false);
    }

    private static void Lv0Warning(RectTransform hud)
    {
        var strip = At("Lv0Warning", hud, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(760, 50));
        UiStyle.Panel(strip, new Color(0.75f, 0.18f, 0.15f, 0.85f), 14);
        var text = SceneKit.Label(Inset(strip, 16, 60), "", 22, Color.white);
        var close = UiStyle.Rect("Close", strip);
        close.anchorMin = close.anchorMax = new Vector2(1, 0.5f);
        close.sizeDelta = new Vector2(44, 44);
        close.anchoredPosition = new Vector2(-28, 0);
        var ring = UiStyle.Panel(close, new Color(1, 1, 1, 0.9f), 22);
        var b = close.gameObject.AddComponent<Button>();
        b.targetGraphic = ring;
        var x = SceneKit.Label(UiStyle.Full("X", close), "", 28, Color.Hex("#C0392B"));
        x.text = "×";
        var warning = strip.gameObject.AddComponent<Lv0ManualText>();
        warning.text = text;
        warning.button = b;
    }

    private static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => SceneKit.At(name, parent, anchor, position, size);

    private static RectTransform Inset(RectTransform parent, float left, float right = 0f)
    {
        var rt = UiStyle.Full("Text", parent);
        rt.offsetMin = new Vector2(left, 0);
        rt.offsetMax = new Vector2(-right, 0);
        return rt;
    }

    /// <summary>A label with a dark outline, readable over any part of the school.</summary>
    private static Text Outlined(RectTransform rt, int size, Color colour, TextAnchor align)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = colour;
        t.alignment = align;
        t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        var o = rt.gameObject.AddComponent<Outline>();
        o.effectColor = Ink;
        o.effectDistance = new Vector2(2, -2);
        return t;
    }

    private static void Coin(RectTransform row, Color colour)
    {
        var c = UiStyle.Rect("Icon", row);
        c.anchorMin = c.anchorMax = new Vector2(0, 0.5f);
        c.sizeDelta = new Vector2(38, 38);
        c.anchoredPosition = new Vector2(22, 0);
        UiStyle.Panel(c, Ink, 19).raycastTarget = false;
        var inner = UiStyle.Full("Face", c, 4);
        UiStyle.Panel(inner, colour, 15).raycastTarget = false;
    }

    /// <summary>A HUD button: a rounded (or, when <paramref name="round"/>, circular) plate with a localised caption.</summary>
    private static Button RoundButton(RectTransform hud, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, string key,
        int textSize = 28, bool round = false)
    {
        var rt = At(name, hud, anchor, position, size);
        int radius = round ? (int)(MathF.Min(size.x, size.y) / 2f) : 20;
        var edge = UiStyle.Panel(rt, new Color(1, 1, 1, 0.85f), radius);
        var face = UiStyle.Full("Face", rt, 5);
        UiStyle.Panel(face, new Color(fill.r, fill.g, fill.b, 0.92f), Math.Max(1, radius - 5)).raycastTarget = false;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = edge;
        b.colors = UiStyle.ButtonColors();
        // The HUD is played with the pointer and the keys; it never takes the menu selection.
        b.navigation = new Navigation { mode = Navigation.Mode.None };
        var caption = Outlined(UiStyle.Full("Text", rt, 10), textSize, Color.white, TextAnchor.MiddleCenter);
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 12;
        caption.resizeTextMaxSize = textSize;
        if (key.Length > 0)
        {
            caption.text = Localizer.Data.Localize(key);
            // The attack caption follows the attack mode instead (the player sets it).
            if (key != "attack") caption.gameObject.AddComponent<KeyLocalizer>().Key = key;
        }
        return b;
    }
}
