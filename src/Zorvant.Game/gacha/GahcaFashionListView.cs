namespace Zorvant;

/// <summary>A row of the gacha room's list of every piece: its kind, and its name once it is owned ("?" for each letter before).</summary>
public sealed class GahcaFashionListView : ScrollItem
{
    public GachaScene? scene;
    public Text? kindText;
    public Text? nameText;
    public Image? face;

    public static readonly string[] KindKeys = { "fashion_body", "fashion_head", "fashion_hear" };

    public override void onUpdate(int id)
    {
        if (scene == null || id < 0 || id >= scene.fashionList.Count) return;
        var item = scene.fashionList[id];
        if (kindText) kindText!.text = KindLabel(item.kind);
        if (nameText) nameText!.text = ShownName(item);
        if (face) face!.color = id % 2 == 0 ? UiStyle.ListRow : UiStyle.ListRowAlt;
    }

    public static string KindLabel(int kind)
        => (kind >= 0 && kind < KindKeys.Length ? Localizer.Data.Localize(KindKeys[kind]) : "") + " : ";

    /// <summary>The name of an owned piece; for one not owned, as many "?" as its name has letters.</summary>
    public static string ShownName(FashionData item)
    {
        var name = item.GetName();
        if (item.IsRelease()) return name;
        return new string('?', new System.Globalization.StringInfo(name).LengthInTextElements);
    }
}
