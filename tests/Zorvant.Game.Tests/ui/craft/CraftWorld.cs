using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.ui.craft;

/// <summary>
/// Fresh tables (small test ones unless the shipped ones are asked for), the popup templates and the texts, and
/// the sounds played; helpers to open a list screen and wait until it is built.
/// </summary>
internal sealed class CraftWorld : IDisposable
{
    public const string Items =
        "id,category,kind,itemNameDebug,manual,power,cost\n" +
        "wood,,material,wood,m,0,10\n" +
        "iron,,material,iron,m,0,20\n" +
        "sword,,weapon,sword,a sword,100,0\n" +
        "axe,,weapon,axe,an axe,150,0\n" +
        "club,,weapon,club,a club,50,0\n" +
        "cap,,helmet,cap,a cap,5,0\n" +
        "plate,,armor,plate,a plate,7,0\n" +
        "beam,,material,beam,m,0,60\n" +
        "gem,,special,gem,m,0,200\n";

    public const string Crafts =
        "idNum,id,option,craftItemID,releaseRecipeID,releaseRecipeNum,recipeID,recipeNum,recipeLv,gold,hint,kind\n" +
        "1,sword_one,one,sword,,,wood,5,1,0,,weapon\n" +
        "2,sword_lv,lv,sword,sword,1,wood|iron,2|1,1|2,0,,weapon\n" +
        "3,axe_one,one,axe,,,wood|iron,5|5,1|1,0,,weapon\n" +
        "4,beam_make,,beam,,,wood,6,1,0,,item\n" +
        "5,gem_make,,gem,,,beam|iron,1|2,1|1,0,,special\n";

    private readonly TableScope _tables = new();
    public readonly List<string> Sounds = new();

    public CraftWorld(bool shipped = false, string? crafts = null, string? items = null)
    {
        if (!shipped) TableScope.UseTables(items: items ?? Items, equipLv: ItemRulesTests.Curve, crafts: crafts ?? Crafts);
        PopupTemplates.Register();
        LocalizationTable.Register();
        Localizer.LangKind = 1;
        AudioMgr.SEPlayed += OnSound;
    }

    public HeadlessHost Host => _tables.Host;
    public static PlayerData Held => PlayerData.Instance;

    private void OnSound(string name, float _) => Sounds.Add(name);

    public static CraftData Recipe(string id) => CraftDataManager.Instance.GetALLRecipe().Single(r => r.id == id);

    public static string L(string key) => Localizer.Data.Localize(key);

    /// <summary>Opens the crafting screen and waits for its list.</summary>
    public CraftListPopup OpenCraft()
    {
        var popup = CraftListPopup.Open()!;
        Assert.NotNull(popup);
        WaitBuilt(popup);
        return popup;
    }

    public void WaitBuilt(CraftListPopup popup)
    {
        Host.Step();
        Assert.True(Host.StepUntil(() => !popup.IsBuilding, 600), "the recipe list is built");
    }

    public PopupBase Top => PopupManager.popupBaseList[^1];

    /// <summary>Closes the topmost popup and waits until it is gone.</summary>
    public void CloseTop()
    {
        var top = Top;
        top.Close();
        Assert.True(Host.StepUntil(() => !top, 600), "the popup closes");
    }

    public void Dispose()
    {
        AudioMgr.SEPlayed -= OnSound;
        _tables.Dispose();
    }
}
