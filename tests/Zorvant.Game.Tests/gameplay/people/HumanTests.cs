/*
 * Checks how a Human is put together, how it takes equipment and how its swing drives the weapon's
 * hit box. Building and loading are spread over frames: a person is created, stepped until its
 * body exists, equipped, and stepped again until the weapon is there. Swings are requested through
 * attackFlg and advance when AttackUpdate is called, which the Swing helper does after each frame.
 * The tests follow a swing through attackTime, attackNum and the weapon's collider.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.people;

public class HumanTests
{
    /// <summary>A person with a body parent, not yet started.</summary>
    private static Human Person(string name = "Person", int clothes = 6, int face = 0, int hair = 2, Color? hairColour = null)
    {
        var go = new GameObject(name);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var h = go.AddComponent<Human>();
        h.HumanParent = body;
        h.isHide = false;
        // The kinds and the hair colour have to be set before the first frame is stepped, because
        // the body is built from them during the steps that follow.
        h.kindClothes = clothes;
        h.kindFace = face;
        h.kindHear = hair;
        h.hearColor = hairColour ?? Color.black;
        return h;
    }

    [Fact]
    public void ABodyIsBuiltFromClothesFaceAndHairWithItsOwnHairColour()
    {
        using var play = new PlayScope(withPlayer: false);
        var red = Person("Red", hairColour: new Color(0.8f, 0.1f, 0.1f));
        var blond = Person("Blond", clothes: 1, face: 5, hair: 4, hairColour: new Color(0.9f, 0.8f, 0.4f));
        play.Host.Step(4);
        foreach (var h in new[] { red, blond })
        {
            Assert.True(h.isStart);
            Assert.NotNull(h.animator);
            Assert.Equal("RightHand", h.Item!.transform.parent!.name);
            Assert.Equal(90f, h.Item.transform.localEulerAngles.z, 2);
            Assert.Equal("Head", h.face!.transform.parent!.name);
            Assert.Equal("hear", h.hear!.transform.parent!.name);
        }
        // Distinct().Single() fails unless all hair renderers of one person share a single
        // material. Comparing two differently coloured people shows that colouring one does not
        // recolour the other.
        var redHair = red.hear!.GetComponentsInChildren<MeshRenderer>().Select(r => r.sharedMaterial).Distinct().Single();
        var blondHair = blond.hear!.GetComponentsInChildren<MeshRenderer>().Select(r => r.sharedMaterial).Distinct().Single();
        Assert.Equal(new Color(0.8f, 0.1f, 0.1f), redHair.color);
        Assert.Equal(new Color(0.9f, 0.8f, 0.4f), blondHair.color);
    }

    [Fact]
    public void AWholeBodyPersonGetsTheHairColourToo()
    {
        using var play = new PlayScope(withPlayer: false);
        // Clothes of -1 select a whole-body model, which has no separate face. Its hair is part of
        // the clothes object, so the renderers are found by "hair" in their material name.
        var h = Person(clothes: -1);
        h.kind = 2;
        h.hearColor = new Color(0.2f, 0.4f, 0.9f);
        play.Host.Step(4);
        Assert.Null(h.face);
        var hair = h.clothes!.GetComponentsInChildren<MeshRenderer>().Where(r => r.sharedMaterial.name.Contains("hair")).ToList();
        Assert.NotEmpty(hair);
        Assert.All(hair, r => Assert.Equal(new Color(0.2f, 0.4f, 0.9f), r.sharedMaterial.color));
    }

    [Fact]
    public void EquipChecksTheItemAndTheBody()
    {
        using var play = new PlayScope(withPlayer: false);
        var h = Person();
        Assert.False(h.Equip("no_such_item"));
        Assert.False(h.Equip("school_chair")); // no body yet
        // Both refused calls were made before the body was built, and the marker has been added to
        // the object's name twice.
        Assert.EndsWith("notbuiltnotbuilt", h.name);
        play.Host.Step(4);
        Assert.True(h.Equip("floor_armor1"));
        Assert.Equal(ItemDataManager.Instance.GetItem("floor_armor1")!.GetPower(0), h.defense);
        Assert.True(h.Equip("gold")); // not equipment: logged, nothing changes
        Assert.True(play.Log.Contains("は装備品ではありません"));
        Assert.True(h.Equip("school_chair"));
        // Equip returns true before the weapon can be used; the weapon object is looked at after
        // two more frames.
        play.Host.Step(2);
        Assert.NotNull(h.weapon);
        Assert.Same(h, h.weapon!.attacker);
        // Outside a swing the hit box stays disabled, so a weapon merely being carried hits
        // nobody.
        Assert.False(h.weapon.Collider!.enabled);
        Assert.True(h.weapon.Collider.isTrigger);
    }

    [Fact]
    public void AMissingWeaponModelSaysSo()
    {
        using var play = new PlayScope(withPlayer: false);
        PopupTemplates.Register();
        // Replaces the chair's model with a factory that yields null, so that loading it fails.
        // Resources is reached statically, so the finally block registers the real weapons again
        // even when an assertion throws.
        Resources.Register(Human.WeaponPath + "school_chair", () => null!);
        try
        {
            var h = Person();
            play.Host.Step(4);
            h.Equip("school_chair");
            play.Host.Step(2);
            Assert.Null(h.weapon);
            var dialog = PopupManager.popupBaseList.Last();
            Assert.Equal("エラー", dialog.Title.text);
            Assert.Contains("[school_chair]のデータが見つかりませんでした。", dialog.Body.text);
        }
        finally { WeaponTemplates.Register(); }
    }

    /// <summary>Steps frames, running the swing loop each frame as the person's owner does.</summary>
    private static void Swing(PlayScope play, Human h, float seconds, Action? eachFrame = null)
    {
        // Converts seconds to frames at 60 a second: 0.55 gives 33 and 0.1 gives 6. Rounding keeps
        // a float error in 1/60 × 60 from cutting a single frame down to none.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // The frame comes first, then the swing loop, then the callback, so the callback sees
            // the state AttackUpdate has just left.
            play.Host.Step();
            h.AttackUpdate();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Returns a person with the weapon in hand. The four frames must come before Equip, which
    /// returns false while there is no body, and the two after it let the weapon appear.
    /// </summary>
    private static Human Armed(PlayScope play)
    {
        var h = Person();
        play.Host.Step(4);
        h.Equip("school_chair");
        play.Host.Step(2);
        return h;
    }

    [Fact]
    public void ASingleSwingHitsForOneIntervalAndNeedsANewRequest()
    {
        using var play = new PlayScope(withPlayer: false);
        var h = Armed(play);
        var col = h.weapon!.Collider!;
        h.attackTime = 99f; // long since the last swing
        h.attackFlg = true;
        Swing(play, h, 1f / 60f);
        Assert.True(col.enabled);
        Assert.Equal(1, h.attackNum);
        // The swing began on the frame before. After 33 more frames, 0.55 s, the box is still on;
        // 6 frames later, at 0.65 s, it must be off and the request cleared.
        Swing(play, h, 0.55f);
        Assert.True(col.enabled);
        Swing(play, h, 0.1f);
        Assert.False(col.enabled);
        Assert.False(h.attackFlg);
        Swing(play, h, 1f);
        Assert.False(col.enabled);
    }

    [Fact]
    public void AHeldAttackSwingsEverySevenTenthsAlternatingTheSwing()
    {
        using var play = new PlayScope(withPlayer: false);
        var h = Armed(play);
        h.loopAttack = true;
        h.attackTime = 99f;
        h.attackFlg = true;
        var swings = new List<int>();
        int last = h.attackNum;
        float lastAt = -1f;
        var gaps = new List<float>();
        Swing(play, h, 3.5f, () =>
        {
            // An attackTime of exactly 0 marks the frame on which a swing starts. By then
            // attackNum has already moved on, so the value remembered from before, in last, is the
            // swing being played.
            if (h.attackTime == 0f)
            {
                swings.Add(last);
                if (lastAt >= 0f) gaps.Add(Time.time - lastAt);
                lastAt = Time.time;
                last = h.attackNum;
            }
            Assert.True(h.weapon!.Collider!.enabled);
        });
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, swings.Take(5));
        // At 60 frames a second 0.7 s is 42 frames, and the upper limit leaves room for one more,
        // 43 frames or about 0.717 s.
        Assert.All(gaps, g => Assert.InRange(g, 0.69f, 0.72f));
    }

    /// <summary>
    /// The reach powers add to 1 and the big attack multiplies the sum by 1.5. With both powers and
    /// kind 1 that is (1 + 0.5 + 1) × 1.5 = 3.75.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 1f)]
    [InlineData(true, false, 0, 1.5f)]
    [InlineData(false, true, 0, 2f)]
    [InlineData(true, true, 0, 2.5f)]
    [InlineData(true, true, 1, 3.75f)]
    [InlineData(false, false, 1, 1.5f)]
    public void ReachPowersAndTheBigAttackGrowTheHitBox(bool range1, bool range2, int attackKind, float factor)
    {
        using var play = new PlayScope(withPlayer: false);
        if (range1) Play.Power("item_range_1");
        if (range2) Play.Power("item_range_2");
        var h = Armed(play);
        var box = (BoxCollider)h.weapon!.Collider!;
        // Read before the swing, because the swing resizes the box and this value is the base for
        // the factor and for the check that the size is put back.
        var loaded = box.size;
        Assert.Equal(loaded, h.weaponSize);
        h.attackKind = attackKind;
        h.attackTime = 99f;
        h.attackFlg = true;
        Swing(play, h, 1f / 60f);
        Assert.Equal(loaded.x * factor, box.size.x, 3);
        Assert.Equal(loaded.z * factor, box.size.z, 3);
        Swing(play, h, 0.7f);
        // After the swing a reach-grown box is put back.
        if (range1 || range2) Assert.Equal(loaded, box.size);
    }
}
