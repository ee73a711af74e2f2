/*
 * Checks the helpers that organise the world: the grid that files objects under cells and hides
 * far ones, the staggered updater, trigger volumes, child listings and lamps. The grid and the
 * updater are reached through their Instance, and the lamps through a static list, so the tests
 * work on shared state. Most make a host first, and those that depend on updates or physics step
 * it. DestroyImmediate is used where an object must be gone before the next call, without a frame
 * between.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.world;

public class WorldGridTests
{
    /// <summary>
    /// Since -0.9 and 0.5 both truncate to 0, cell 0 reaches from -1 to 1 on x and z, twice the
    /// width of the others. On y it reaches from -2 to 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, "0,0,0")]
    [InlineData(3.7f, 4.1f, -2.5f, "3,2,-2")]   // y in cells of 2; negative positions truncate towards 0
    [InlineData(-0.9f, 1.99f, 12f, "0,0,12")]
    public void ACellIsTheTruncatedPositionOverTheCellSize(float x, float y, float z, string key)
        => Assert.Equal(key, ObjectManager.Key(new Vector3(x, y, z), out _, out _, out _));

    [Fact]
    public void ObjectsGoUnderTheirCellAndOnlyNearCellsStayShown()
    {
        using var host = GameHost.New();
        var grid = ObjectManager.Instance;
        var near = new GameObject("Near");
        near.transform.position = new Vector3(2.5f, 0.5f, 0.5f);
        var alsoNear = new GameObject("Also near");
        alsoNear.transform.position = new Vector3(2.1f, 1.5f, 0.9f);
        var far = new GameObject("Far");
        far.transform.position = new Vector3(60f, 0f, 0f);
        var above = new GameObject("Above");
        above.transform.position = new Vector3(2.5f, 8.5f, 0.5f);
        foreach (var go in new[] { near, alsoNear, far, above }) grid.AddObject(go);

        // The first two share cell 2,0,0, as heights 0.5 and 1.5 both halve to 0. The far one is
        // in 60,0,0, and the one at height 8.5 is in 2,4,0, which makes three cells for four
        // objects.
        Assert.Equal(3, grid.CellCount);
        Assert.Same(near.transform.parent, alsoNear.transform.parent);
        Assert.Equal("2,0,0", near.transform.parent!.name);
        Assert.Equal(new Vector3(2.1f, 1.5f, 0.9f), alsoNear.transform.position); // the world place is kept

        ObjectManager.OcclusionDistance = 100f;
        grid.Occlusion(new Vector3(2, 0, 0), Vector3.zero);
        Assert.True(near.activeInHierarchy);
        // The far object is 58 away and hidden under a limit of 100, so the limit must not be read
        // as a plain distance in units.
        Assert.False(far.activeInHierarchy);
        // 8 up counts as 32: the storeys above go first.
        Assert.False(above.activeInHierarchy);
        // From x = 55 the cell at 60 is 5 away and the one at 2 is 53 away, so the two swap.
        // Hidden cells have to be looked at on each pass, or they would never come back.
        grid.Occlusion(new Vector3(55, 0, 0), new Vector3(4, 0, 0));
        Assert.False(near.activeInHierarchy);
        Assert.True(far.activeInHierarchy);

        // A cell whose parent went is made again on the next pass.
        EngineObject.DestroyImmediate(far.transform.parent!.gameObject);
        grid.Occlusion(new Vector3(55, 0, 0), Vector3.zero);
        Assert.NotNull(grid.GetCellParent("60,0,0"));
        // A destroyed object is still a non-null reference, so this second check is the one that
        // shows the new parent is alive.
        Assert.True(grid.GetCellParent("60,0,0")!);

        grid.Reset();
        Assert.Equal(0, grid.CellCount);
        Assert.Null(grid.GetCellParent("2,0,0"));
    }

    /// <summary>
    /// Counts its own updates and notes the frame of each, so a test can check the spacing as well
    /// as the total.
    /// </summary>
    private sealed class Counting : ObjectBase
    {
        public int updates;
        public readonly List<int> frames = new();
        public override void GameUpdate()
        {
            updates++;
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void TheStaggeredUpdaterRunsEachObjectOncePerPeriodAndOneAndDropsGoneOnes()
    {
        using var host = GameHost.New();
        var slow = new GameObject("Slow").AddComponent<Counting>();
        // A value of 4 means four frames are skipped between runs, so one run every five frames. A
        // value of 0 means a run in every frame.
        slow.GameUpdateTime = 4;
        var every = new GameObject("Every").AddComponent<Counting>();
        every.GameUpdateTime = 0;
        var gone = new GameObject("Gone").AddComponent<Counting>();
        var hidden = new GameObject("Hidden").AddComponent<Counting>();
        hidden.GameUpdateTime = 1;
        var updater = ObjectsManager.Instance;
        foreach (var o in new ObjectBase[] { slow, every, gone, hidden }) updater.Add(o);
        hidden.gameObject.SetActive(false);
        EngineObject.Destroy(gone.gameObject);

        host.Step(30);
        Assert.Equal(30, every.updates);
        // A period of five gives six runs in 30 frames, or five if the first comes after the fifth
        // frame.
        Assert.InRange(slow.updates, 5, 6);
        // Pairs each frame with the one after it, so every gap is checked.
        Assert.All(slow.frames.Zip(slow.frames.Skip(1)), p => Assert.Equal(5, p.Second - p.First));
        Assert.Equal(0, hidden.updates);
        // The destroyed object has been dropped. The hidden one is not updated but stays
        // registered, which leaves three of four.
        Assert.Equal(3, updater.Count);
    }

    [Fact]
    public void NothingIsUpdatedWhileAPopupIsOpen()
    {
        using var host = GameHost.New();
        var every = new GameObject("Every").AddComponent<Counting>();
        every.GameUpdateTime = 0;
        ObjectsManager.Instance.Add(every);
        var canvas = new GameObject("PopupCanvas");
        PopupManager.popupCanvas = canvas.transform;
        // Any child under the popup canvas is enough to count as an open popup here. No real popup
        // is needed, and removing the child lets updates run again.
        new GameObject("Popup").transform.SetParent(canvas.transform, false);
        host.Step(10);
        Assert.Equal(0, every.updates);
        EngineObject.DestroyImmediate(canvas.transform.GetChild(0).gameObject);
        host.Step(10);
        Assert.Equal(10, every.updates);
    }

    [Fact]
    public void TriggerChildrenKnowWhatIsInsideThemAndTheOutsideColliderListsTheLiving()
    {
        using var host = GameHost.New(1f / 60f);
        // Each volume is 2 wide, so those at 0 and 5 do not overlap, and a body at 20 is in
        // neither.
        ColliderChild Volume(Vector3 at)
        {
            var go = new GameObject("Volume");
            go.transform.position = at;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = Vector3.one * 2f;
            return go.AddComponent<ColliderChild>();
        }
        GameObject Body(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = Vector3.one * 0.4f;
            // Kinematic bodies do not fall out of the volumes while the host steps.
            go.AddComponent<Rigidbody>().isKinematic = true;
            return go;
        }
        var left = Volume(Vector3.zero);
        var right = Volume(new Vector3(5, 0, 0));
        var outside = new GameObject("Outside").AddComponent<OutSideCollider>();
        outside.colliderChildren = new[] { left, right };
        var a = Body("A", Vector3.zero);
        var b = Body("B", new Vector3(5, 0, 0));
        var c = Body("C", new Vector3(20, 0, 0));
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "A", "B" }, outside.GetCollider().Select(g => g.name).OrderBy(n => n));

        // Leaving is tested by moving the body out through physics, unlike B below, which is
        // destroyed while still inside.
        a.GetComponent<Rigidbody>()!.MovePosition(new Vector3(20, 0, 0));
        host.StepSeconds(0.1f);
        Assert.Empty(left.objects);
        EngineObject.Destroy(b);
        host.Step();
        Assert.DoesNotContain(outside.GetCollider(), g => g.name == "B");
        Assert.DoesNotContain(outside.GetCollider(), g => g.name == "C");
    }

    [Fact]
    public void ChildrenComeDepthFirst()
    {
        using var host = GameHost.New();
        var root = new GameObject("Root");
        GameObject Child(string n, GameObject p)
        {
            var g = new GameObject(n);
            g.transform.SetParent(p.transform, false);
            return g;
        }
        var a = Child("a", root);
        Child("a1", a);
        Child("a2", a);
        var b = Child("b", root);
        Child("b1", b);
        // Both helpers list a child's whole branch before its next sibling and leave the root out.
        // They differ in what they take and return: game objects in one, transforms in the other.
        Assert.Equal(new[] { "a", "a1", "a2", "b", "b1" }, GetAllChildren.GetChildAll(root).Select(g => g.name));
        Assert.Equal(new[] { "a", "a1", "a2", "b", "b1" }, GetChildren.Get(root.transform).Select(t => t.name));
    }

    [Fact]
    public void LampsFollowTheLightSetting()
    {
        using var host = GameHost.New();
        var lamps = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("Lamp" + i);
            go.AddComponent<Light>();
            return go.AddComponent<LightObject>();
        }).ToList();
        host.Step();
        Assert.All(lamps, l => Assert.True(l.lightObject!.enabled));
        // A destroyed lamp must not stop SetAll from reaching the others, and it is gone from the
        // list afterwards, leaving two.
        EngineObject.DestroyImmediate(lamps[2].gameObject);
        LightObject.SetAll(false);
        Assert.False(lamps[0].lightObject!.enabled);
        Assert.False(lamps[1].lightObject!.enabled);
        Assert.Equal(2, LightObject.List.Count);
        var late = new GameObject("Late");
        late.AddComponent<Light>();
        // A lamp added while the lights are off takes the setting as it is added, without waiting
        // for a frame.
        Assert.False(late.AddComponent<LightObject>().lightObject!.enabled);
        // Besides checking the way back, this leaves the shared setting on, as it was when the
        // test began.
        LightObject.SetAll(true);
        Assert.True(lamps[0].lightObject!.enabled);
    }
}
