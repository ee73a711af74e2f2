/*
 * Ties the game's data tables to the templates that must exist for them. One test runs once for
 * each weapon row of the item table and inspects the model and hit box loaded for that id; the
 * other compares the character part lists on Human with the highest ids in the fashion table. Both
 * need a PlayScope open before they touch resources or managers.
 */
using Zorvant.Engine;
using Zorvant.Tests.gameplay;

namespace Zorvant.Tests.content.gameplay;

public class GameplayTemplatesTests
{
    public static TheoryData<string> Weapons()
    {
        var data = new TheoryData<string>();
        // The table is read straight from the output folder, because the test cases are gathered
        // before a test body has opened its scope. A weapon row added to the table becomes a case
        // of its own.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "CSV", "ItemDatas.csv"));
        foreach (var item in ItemDatas.FromText(new TextAsset(text)).GetItems())
            if (item.IsWeapon()) data.Add(item.id);
        return data;
    }

    [Theory, MemberData(nameof(Weapons))]
    public void EveryWeaponHasAModelHeldByOneEndWithAHitBoxOffUntilASwing(string id)
    {
        using var play = new PlayScope(withPlayer: false);
        using var log = Debug.Capture();
        var template = Resources.Load<GameObject>(Human.WeaponPath + id);
        Assert.NotNull(template);
        Assert.Empty(log.Of(LogType.Error)); // the model file is there
        var copy = EngineObject.Instantiate(template!);
        Assert.NotEmpty(copy.GetComponentsInChildren<MeshRenderer>());
        var box = Assert.IsType<BoxCollider>(copy.GetComponent<Collider>());
        Assert.True(box.isTrigger);
        Assert.False(box.enabled);
        Assert.NotNull(copy.GetComponent<AttackCollider>());
        // The grip is near the hand end: the weapon reaches down the arm (−x), hardly behind the hand.
        float near = box.center.x + box.size.x / 2f, far = box.center.x - box.size.x / 2f;
        // With a box 1 long centred at x = −0.4, near is 0.1 and far is −0.9: the grip end may
        // pass the hand by at most 0.3 of the length, and the other end must lie beyond −0.5.
        Assert.InRange(near, 0f, 0.3f * box.size.x);
        Assert.True(far < -0.5f);
        Assert.InRange(box.size.x, 0.89f, 2.61f);
    }

    [Fact]
    public void ThePartListsCoverEveryModelIdOfTheFashionTable()
    {
        using var play = new PlayScope(withPlayer: false);
        var fashion = FashionDataManager.Instance.GetAllItem();
        // Ids count from zero, so a highest id of 4 needs a list of at least 5. Max throws when a
        // kind has no rows, so an empty kind fails the test too.
        int Max(int kind) => fashion.Where(f => f.kind == kind).Max(f => f.template_id);
        Assert.True(Human.ClothesList!.charas.Length > Max(FashionDataManager.GetStringKind("body")));
        Assert.True(Human.faceList!.charas.Length > Max(FashionDataManager.GetStringKind("head")));
        Assert.True(Human.hearList!.charas.Length > Max(FashionDataManager.GetStringKind("hear")));
        Assert.NotEmpty(Human.charaList!.charas);
        Assert.NotNull(Human.faceList.animator);
        Assert.All(Human.ClothesList.charas, c =>
        {
            Assert.NotNull(c.transform.Find(HumanoidRig.RightHand));
            Assert.Equal(0, c.transform.Find(HumanoidRig.Head)!.childCount); // empty: the face goes there
        });
        Assert.All(Human.faceList.charas, f => Assert.NotNull(f.transform.GetChild(0).Find("hear")));
        Assert.NotNull(Human.HairMaterialFor(Color.red));
    }
}
