/*
 * Checks that a stage chunk builds its room from a template when the player enters its trigger,
 * does so once, and shows the loading text around the work. Chunked sets up the template list and
 * a trigger box, and Walker makes a body to send into it. The first test goes through physics,
 * moving bodies and stepping the host. The second calls Instance directly to see what happens when
 * the template is missing.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.world;

public class StageChunkTests
{
    private sealed class Chunked
    {
        public readonly ObjectInstance chunk;
        public readonly List<bool> loading = new();

        public Chunked()
        {
            var templateRoot = Templates.Build(() =>
            {
                var room = new GameObject("Room A");
                new GameObject("Desk").transform.SetParent(room.transform, false);
                return room;
            });
            var listGo = new GameObject("StageList");
            // The list is switched off while it is filled. Added to an active object, it would
            // wake before its data was set.
            listGo.SetActive(false);
            var list = listGo.AddComponent<StageList>();
            list.data = new[] { templateRoot.transform };
            listGo.SetActive(true);
            var parent = new GameObject("Chunks");
            var go = new GameObject("Chunk");
            go.transform.SetParent(parent.transform, false);
            // With a box 4 wide, the trigger reaches from x = 8 to 12, so a walker waiting at 30
            // is well outside.
            go.transform.position = new Vector3(10, 0, 0);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4, 4, 4);
            chunk = go.AddComponent<ObjectInstance>();
            chunk.colliderAction = go.AddComponent<ColliderAction>();
            chunk.paths = new[] { "Room A" };
            // The handler is static, so each new Chunked takes it over, and calls land in the list
            // of the latest one.
            ObjectInstance.LoadingText = loading.Add;
        }
    }

    /// <summary>
    /// The body is kinematic, so it stays where it is put and moves only through MovePosition,
    /// which lets physics report the entry. Walkers differ only in name and place.
    /// </summary>
    private static GameObject Walker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = Vector3.one * 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return go;
    }

    [Fact]
    public void AChunkIsBuiltOnceWhenThePlayerFirstWalksIn()
    {
        using var host = GameHost.New(1f / 60f);
        var c = new Chunked();
        host.Step();

        // Someone else walking in builds nothing.
        var other = Walker("Student", new Vector3(10, 1, 0));
        host.StepSeconds(0.2f);
        Assert.False(c.chunk.isInstance);
        Assert.Null(c.chunk.instanceObj);
        EngineObject.Destroy(other);

        var player = Walker("Player", new Vector3(30, 1, 0));
        host.Step();
        player.GetComponent<Rigidbody>()!.MovePosition(new Vector3(10, 1, 0));
        host.StepSeconds(0.2f);
        Assert.True(c.chunk.isInstance);
        var built = c.chunk.instanceObj!;
        Assert.Equal("Desk", built.transform.GetChild(0).name);
        Assert.Equal(new Vector3(10, 0, 0), built.transform.position);
        Assert.Same(c.chunk.transform.parent, built.transform.parent);
        // The text is shown once and hidden once, and loadingNum is back at 0, so no load is left
        // counted as running.
        Assert.Equal(new[] { true, false }, c.loading);
        Assert.Equal(0, ObjectInstance.loadingNum);

        // Out and in again: still the one copy.
        player.GetComponent<Rigidbody>()!.MovePosition(new Vector3(30, 1, 0));
        host.StepSeconds(0.2f);
        player.GetComponent<Rigidbody>()!.MovePosition(new Vector3(10, 1, 0));
        host.StepSeconds(0.2f);
        Assert.Same(built, c.chunk.instanceObj);
        Assert.Equal(2, c.chunk.transform.parent!.childCount); // the chunk and its one room

        c.chunk.Hide();
        Assert.False(built);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndTheLoadingTextStillGoesAway()
    {
        using var host = GameHost.New(1f / 60f);
        using var log = Debug.Capture();
        var c = new Chunked();
        c.chunk.paths = new[] { "Room B" };
        c.chunk.Instance();
        // The chunk counts as done even though nothing was built, so isInstance alone does not
        // promise an instanceObj.
        Assert.True(c.chunk.isInstance);
        Assert.Null(c.chunk.instanceObj);
        Assert.Contains(log.Messages, m => m.Contains("Room B"));
        Assert.Equal(new[] { true, false }, c.loading);
    }
}
