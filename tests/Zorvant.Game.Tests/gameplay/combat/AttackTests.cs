/*
 * Covers how a hit travels from attacker to target. Some tests call AttackCollider.Attack directly
 * and read the damage from a recording Target, which isolates the power-up, defence and
 * enchantment arithmetic. The others let the host's physics steps bring a weapon or a bomb into
 * contact with real ObjectBase instances and then look at hit points, bodies and effects.
 * PlayScope supplies the tables and the player, so it has to be open before objects are made.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.combat;

/// <summary>An object that only notes the damage it is handed.</summary>
public sealed class Target : ObjectBase
{
    /// <summary>
    /// Holds the damage as Attack passes it on. The override skips ObjectBase's own defence and
    /// random factor, so tests can compare exact numbers.
    /// </summary>
    public readonly List<float> hits = new();
    public override float Damage(float damage, LifeBase? attacker) { hits.Add(damage); return 0f; }
}

public class AttackTests
{
    [Fact]
    public void ThePlayersPowerUpsGoIntoEveryHit()
    {
        using var play = new PlayScope();
        PlayerData.MultiPowerLv = 5;
        PlayerData.BasePowerLv = 1;
        var target = new GameObject("t").AddComponent<Target>();
        AttackCollider.Attack(play.Player!, 10f, target, 0f, Vector3.zero);
        // The multiplier acts on the hit before the flat bonus is added: 10 × 1.05 + 2.1 = 12.6.
        // Multiplying the sum would give 12.705 and fail.
        Assert.Equal(10f * 1.05f + 2.1f, Assert.Single(target.hits), 4);
    }

    [Fact]
    public void AHitOnThePlayerLosesTheDefencePowerUpAndOthersHitAsTheyAre()
    {
        using var play = new PlayScope();
        PlayerData.BaseDefenseLv = 1; // 1 point
        var someone = Play.Someone();
        var onPlayer = play.Player!.gameObject.AddComponent<Target>();
        // The recorder sits on the player's game object and carries the Player kind, so it
        // receives 10 − 1 = 9. The second target has no such kind and gets the full 10.
        onPlayer.Kind = ObjectBase.ObjectKind.Player;
        AttackCollider.Attack(someone, 10f, onPlayer, 0f, Vector3.zero);
        var other = new GameObject("t").AddComponent<Target>();
        AttackCollider.Attack(someone, 10f, other, 0f, Vector3.zero);
        Assert.Equal(new[] { 9f }, onPlayer.hits);
        Assert.Equal(new[] { 10f }, other.hits);
        AttackCollider.Attack(someone, 10f, (ObjectBase?)someone, 0f, Vector3.zero); // nobody hits themselves
    }

    [Theory]
    [InlineData("floor", 0f)]
    [InlineData("box", 10f)]
    public void FloorEnchantedWeaponsCannotHurtFloors(string objectName, float expected)
    {
        using var play = new PlayScope();
        var someone = Play.Someone();
        someone.enchantmentList.Add(new LifeBase.Enchantment { Kind = LifeBase.EnchantmentKind.floor, power = 1 });
        var target = new GameObject("t").AddComponent<Target>();
        target.objectName = objectName;
        AttackCollider.Attack(someone, 10f, target, 0f, Vector3.zero);
        // Single demands exactly one call, so a floor is still handed a hit, with damage 0, and is
        // not skipped.
        Assert.Equal(expected, Assert.Single(target.hits));
    }

    [Theory]
    [InlineData(false, ObjectBase.ObjectKind.Object, true)]
    [InlineData(true, ObjectBase.ObjectKind.Object, false)]
    [InlineData(true, ObjectBase.ObjectKind.NPC, true)]
    public void TheStopEnchantmentStopsLooseObjectsWhereTheyAre(bool stop, ObjectBase.ObjectKind kind, bool keepsBody)
    {
        using var play = new PlayScope();
        // The enchantment belongs to the attacker, but the target's kind decides the outcome: an
        // Object loses its Rigidbody and an NPC keeps it, despite the same push.
        if (stop) play.Player!.enchantmentList.Add(new LifeBase.Enchantment { Kind = LifeBase.EnchantmentKind.stop, power = 1 });
        var ob = play.Make("box", new Vector3(0, 0, 2));
        ob.Kind = kind;
        ob.gameObject.AddComponent<BoxCollider>();
        ob.AddRigid();
        play.Host.Step();
        AttackCollider.Attack(play.Player!, 1f, ob, 400f, new Vector3(0, 200, 0));
        play.Host.Step();
        Assert.Equal(keepsBody, ob.GetComponent<Rigidbody>() != null);
    }

    [Theory]
    [InlineData("Untagged", false, true)]
    [InlineData("nonBreak", false, false)]
    [InlineData("Untagged", true, false)] // a sensing volume of the object (a person's wake-up range) is not the object
    public void ASwingingWeaponHitsWhatItTouchesUnlessItIsTaggedNonBreakOrASensingVolume(string tag, bool trigger, bool hit)
    {
        using var play = new PlayScope();
        var ob = play.Make("box", new Vector3(0, 0.5f, 1f));
        ob.tag = tag;
        if (trigger)
        {
            var sense = new GameObject("Sense");
            sense.transform.SetParent(ob.transform, false);
            var sphere = sense.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            // With its centre at z = 5 the sphere reaches from z = −1 to 11. The weapon starts
            // outside it at −3 and ends inside it at 1, so the volume is really touched. No solid
            // collider is added in this case.
            sphere.radius = 6f;
            ob.transform.position = new Vector3(0, 0.5f, 5f); // the body itself is out of reach
        }
        else ob.gameObject.AddComponent<BoxCollider>();
        play.Host.Step();
        var weaponGo = EngineObject.Instantiate(Resources.Load<GameObject>("Weapon/school_chair")!);
        var weapon = weaponGo.GetComponent<AttackCollider>()!;
        weapon.attacker = play.Player;
        // In the hand the weapon moves with the player's body; here a kinematic body of its own carries it.
        weaponGo.AddComponent<Rigidbody>().isKinematic = true;
        play.Player!.attackPower = 100f;
        // The collider is enabled while the weapon is still away from the target, and three steps
        // pass without contact. Moving it to z = 1 afterwards creates a new contact for the
        // physics to report.
        weaponGo.transform.position = new Vector3(0, 0.5f, -3f);
        weapon.Collider!.enabled = true;
        play.Host.Step(3);
        weaponGo.transform.position = new Vector3(0, 0.5f, 1f);
        play.Host.Step(3);
        // A strong hit may break the object outright, so either the destroyed flag or lost hit
        // points counts as a hit. The effect list must agree, which also proves that a refused
        // contact shows no effect.
        Assert.Equal(hit, ob.isDestroy || ob.hp < ob.hpMax);
        Assert.Equal(hit, AttackEffectManager.Instance.hitEffectList.Count > 0);
    }

    [Fact]
    public void TheBombShovesButTakesNoHitPointsExceptMetalsPoint()
    {
        using var play = new PlayScope();
        var box = play.Make("box", new Vector3(1, 0.5f, 0));
        box.gameObject.AddComponent<BoxCollider>();
        var safe = play.Make("safe", new Vector3(-1, 0.5f, 0));
        safe.gameObject.AddComponent<BoxCollider>();
        play.Host.Step();
        var bomb = EngineObject.Instantiate(Resources.Load<GameObject>(Bomb.ResourcePath)!, new Vector3(0, 0.3f, 0), Quaternion.identity);
        // A kinematic body does not fall, so the bomb stays between the two objects until it goes
        // off.
        bomb.GetComponent<Rigidbody>()!.isKinematic = true; // no floor here to lie on
        play.Host.StepSeconds(5.2f);
        // A destroyed engine object compares equal to null, so this shows that the bomb removed
        // itself within 5.2 seconds.
        Assert.True(bomb == null);
        Assert.Equal(box.hpMax, box.hp);
        // Metal loses one point for a hit of any size, so the safe drops by 1 while the wooden box
        // keeps all its hit points.
        Assert.Equal(safe.hpMax - 1f, safe.hp);
    }
}
