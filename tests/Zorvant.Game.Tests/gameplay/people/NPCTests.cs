/*
 * Checks how NPCs sleep and wake, chase, strike, walk a route and halt for popups, and how speech
 * bubbles are shared out. Most tests lay a floor, make a person with PeopleFactory and step frames
 * until it has started. They then move the player or call Damage and watch state, isStop, nowRoot
 * and the position change over further frames. The bubble test works on HpBarManager instead, with
 * more speakers than there are bubbles.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.people;

public class NPCTests
{
    /// <summary>
    /// Sets the clothes between making the person and the first frame, then steps five frames, so
    /// callers receive a person that has already started.
    /// </summary>
    private static NPC Student(PlayScope play, Vector3 at)
    {
        var npc = PeopleFactory.Make("Student", null, at, 0f);
        npc.kindClothes = 6;
        play.Host.Step(5);
        return npc;
    }

    /// <summary>A flat floor to walk on, so that people and the player stand instead of falling.</summary>
    private static void Floor()
    {
        var floor = PrimitiveFactory.Create(PrimitiveType.Cube, ModelLibrary.MaterialFor(Color.gray));
        // The cube is one unit thick and centred half a unit down, so its top face lies at height
        // 0, where the people are placed.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.transform.localScale = new Vector3(100, 1, 100);
    }

    [Fact]
    public void APersonSleepsUntilThePlayerComesNearAndOnlyThePlayerWakesIt()
    {
        using var play = new PlayScope();
        Floor();
        var npc = Student(play, new Vector3(0, 0, 0));
        Assert.True(npc.isStop);
        Assert.Contains(npc, NPC.GetList());
        // The name passed to Make is extended by a number from 100 to 199, so Student142 would
        // match.
        Assert.Matches(@"^Student1\d\d$", npc.name);

        // Another person's body walking into the volume does not wake it.
        var other = PeopleFactory.Make("Other", null, new Vector3(20, 0, 0), 0f);
        play.Host.Step(5);
        other.transform.position = new Vector3(2, 0, 0);
        play.Host.Step(5);
        Assert.True(npc.isStop);

        var body = play.Player!.gameObject.AddComponent<CapsuleCollider>();
        // The player needs a collider and a body of its own for the volume to notice it. The body
        // is kinematic, so it stays where the test puts it.
        var rb = play.Player.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Starting from far away makes the later move to 3 an entry into the volume, and moving
        // back to 30 an exit from it.
        play.Player.transform.position = new Vector3(30, 0, 0);
        play.Host.Step(3);
        play.Player.transform.position = new Vector3(3, 0, 0);
        play.Host.Step(3);
        Assert.False(npc.isStop);
        play.Player.transform.position = new Vector3(30, 0, 0);
        play.Host.Step(3);
        Assert.True(npc.isStop);
    }

    [Fact]
    public void AHitPersonChasesThePlayerAndIsPutBackWhenLedSixteenAway()
    {
        using var play = new PlayScope();
        Floor();
        var npc = Student(play, new Vector3(0, 0, 0));
        // Wakes the person directly, so the chase can be tested without the player's body having
        // to enter the volume.
        npc.isStop = false;
        play.Player!.transform.position = new Vector3(0, 0, 4);
        play.Host.Step();
        npc.Damage(10f, play.Player);
        Assert.Equal(NPC.State.Attack, npc.state);
        Assert.True(npc.initPos.sqrMagnitude < 1e-4f); // home is where it was hit
        play.Host.StepSeconds(0.5f);
        Assert.True(npc.transform.position.z > 0.5f); // running at the player
        // Left alone it keeps chasing.
        play.Player.transform.position = new Vector3(0, 0, 12);
        // Twelve from home is still inside the limit of sixteen, so the person must go on
        // attacking however long it runs.
        play.Host.StepSeconds(2.5f);
        Assert.Equal(NPC.State.Attack, npc.state);
        Assert.True(npc.transform.position.z > 6f);
        play.Player.transform.position = new Vector3(0, 0, 30);
        // With the player at 30 the person runs on until it is sixteen from home and is then put
        // back. The moment depends on its speed, so the test polls for up to 600 frames.
        Assert.True(play.Host.StepUntil(() => npc.state == NPC.State.Move, 600));
        Assert.True((npc.transform.position - npc.initPos).sqrMagnitude < 0.01f);
        Assert.True(npc.transform.position.sqrMagnitude < 0.01f);
    }

    [Fact]
    public void AHitPersonStrikesBackAtArmsLength()
    {
        using var play = new PlayScope();
        Floor();
        var player = play.Player!;
        player.gameObject.AddComponent<CapsuleCollider>().center = new Vector3(0, 0.8f, 0);
        player.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        player.transform.position = new Vector3(0, 0, 0.9f);
        var npc = Student(play, Vector3.zero);
        npc.isStop = false;
        play.Host.Step(2);
        Assert.NotNull(npc.weapon);
        npc.Damage(10f, player);
        float before = player.hp;
        // Allows five seconds for the strike to land. For a player with an hpMax of 100, the upper
        // bound checked next is 100 / 20 × 1.05 + 1 = 6.25.
        Assert.True(play.Host.StepUntil(() => player.hp < before, 60 * 5));
        // A person's hit on the player: its weapon's power, at most 5 % of the player's maximum.
        Assert.InRange(before - player.hp, 1f, player.hpMax / 20f * 1.05f + 1f);
    }

    [Fact]
    public void APersonWalksItsRouteRoundAndRound()
    {
        using var play = new PlayScope();
        Floor();
        var route = new GameObject("Route");
        foreach (var x in new[] { 0f, 6f })
        {
            var wp = new GameObject("Waypoint");
            wp.transform.SetParent(route.transform, false);
            wp.transform.position = new Vector3(x, 0, 0);
        }
        var npc = PeopleFactory.Make("Student", null, new Vector3(0, 0, 0), 0f);
        npc.kindClothes = 6;
        npc.roots.Add(route); // a group: its children are the waypoints
        play.Host.Step(5);
        // The single group added to roots has been replaced by its two children during the first
        // frames, so nowRoot counts waypoints and not groups.
        Assert.Equal(2, npc.roots.Count);
        npc.isStop = false;
        var reached = new List<int>();
        int last = npc.nowRoot;
        for (int i = 0; i < 60 * 12; i++)
        {
            play.Host.Step();
            // Records an index once, on the frame it changes. Starting from waypoint 0 the person
            // heads for 1, then 0, then 1 again, which shows that the route wraps.
            if (npc.nowRoot != last) reached.Add(last = npc.nowRoot);
        }
        Assert.True(reached.Count >= 3, string.Join(",", reached));
        Assert.Equal(new[] { 1, 0, 1 }, reached.Take(3));
        Assert.InRange(npc.transform.position.x, -1.5f, 7.5f);
    }

    [Fact]
    public void PeopleStandStillWhileAPopupIsOpen()
    {
        using var play = new PlayScope();
        PopupTemplates.Register();
        Floor();
        var npc = Student(play, Vector3.zero);
        npc.isStop = false;
        play.Player!.transform.position = new Vector3(0, 0, 6);
        // The hit would normally set the person running at the player, more than half a unit
        // within half a second, so standing still for a whole second must be due to the popup.
        npc.Damage(10f, play.Player);
        PopupManager.Create<PopupBase>("MiniDialog");
        play.Host.StepSeconds(1f);
        Assert.True(npc.transform.position.sqrMagnitude < 0.01f);
    }

    [Fact]
    public void TenBubblesAtMostAndASpeakerKeepsItsOwn()
    {
        using var play = new PlayScope();
        SceneKit.MainCamera(new Vector3(0, 2, -6), Vector3.zero);
        var speakers = new List<LifeBase>();
        // Eleven speakers are one more than the ten bubbles, so the last one asked goes without.
        for (int i = 0; i < 11; i++)
        {
            var s = Play.Someone("s" + i);
            s.transform.position = new Vector3(i * 0.2f, 0, 0);
            s.speakKey = 1 + i % 5;
            speakers.Add(s);
        }
        play.Host.Step();
        foreach (var s in speakers) HpBarManager.Instance.SpeakRun(s);
        var pops = HpBarManager.Instance.speakPops;
        Assert.Equal(10, pops.Count(p => p.gameObject.activeSelf));
        Assert.Null(speakers[10].speakPop);
        var mine = speakers[0].speakPop;
        // Speaking again while holding a bubble must reuse it and not take another from the ten.
        HpBarManager.Instance.SpeakRun(speakers[0]);
        Assert.Same(mine, speakers[0].speakPop);
        Assert.Equal(speakers[0].speak, mine!.text!.text);
        Assert.Equal(Localizer.Data.Localize("speak1"), speakers[0].speak);
        // A speaker that is gone frees its bubble.
        EngineObject.Destroy(speakers[0].gameObject);
        // Lets the destruction take effect and the bubble be switched off; after that the eleventh
        // speaker can have one.
        play.Host.Step(2);
        Assert.False(mine.gameObject.activeSelf);
        HpBarManager.Instance.SpeakRun(speakers[10]);
        Assert.NotNull(speakers[10].speakPop);
    }
}
