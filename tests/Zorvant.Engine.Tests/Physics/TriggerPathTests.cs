using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Physics;

using Physics = Zorvant.Engine.Physics;
using Random = System.Random;

/// <summary>Writes every trigger call of the scene into one list, in the order they are made, with the frame.</summary>
public sealed class TriggerJournal : MonoBehaviour
{
    public static readonly List<string> Lines = new();
    private void Note(string phase, Collider other) => Lines.Add(Time.frameCount + " " + name + " " + phase + " " + other.name);
    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);
}

/// <summary>Moves a kinematic body a little every frame, so that it never sleeps.</summary>
public sealed class Fidget : MonoBehaviour
{
    private int _n;
    protected override void Update() => transform.position += new Vector3((_n++ % 2 == 0 ? 1 : -1) * 0.01f, 0, 0);
}

/// <summary>
/// A trigger without a body is tested against the shapes that move with bodies only, not against the whole tree;
/// these runs check that it hears exactly what the walk over the whole tree would have told it, in the same order.
/// </summary>
public class TriggerPathTests
{
    public TriggerPathTests() => Debug.ConsoleEnabled = false;

    private static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false) => PhysicsTests.Box(name, pos, size, trigger);

    /// <summary>
    /// A busy scene: scenery, overlapping volumes, bodies dropped, thrown, teleported in together, kinematic
    /// carriers with volumes of their own, a volume switched off and on, and layers ignored once pairs exist.
    /// </summary>
    private static List<string> BusyScene(int seed, bool wholeTree)
    {
        TriggerJournal.Lines.Clear();
        using var host = new HeadlessHost(0.02f);
        PhysicsWorld.QueryWholeTree = wholeTree;
        var rnd = new Random(seed);
        float R(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        for (int i = 0; i < 300; i++) Box("desk" + i, new Vector3(R(-25, 25), R(0.2f, 3), R(-25, 25)), new Vector3(R(0.3f, 2), R(0.3f, 1), R(0.3f, 2)));
        var volumes = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var v = Box("volume" + i, new Vector3(R(-12, 12), 1.5f, R(-12, 12)), new Vector3(R(4, 14), 3, R(4, 14)), trigger: true);
            v.AddComponent<TriggerJournal>();
            volumes.Add(v);
        }
        // Two volumes over the same ground, so one body is in both at once.
        volumes[1].transform.position = volumes[0].transform.position + new Vector3(1, 0, 1);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 16; i++)
        {
            var b = Box("crate" + i, new Vector3(R(-15, 15), R(4, 9), R(-15, 15)), Vector3.one * R(0.4f, 1f));
            b.layer = i % 4 == 0 ? 9 : 0;
            b.AddComponent<TriggerJournal>();
            bodies.Add(b.AddComponent<Rigidbody>());
        }
        var carriers = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject("carrier" + i);
            c.transform.position = new Vector3(-20, 1, -10 + 10 * i);
            c.AddComponent<Rigidbody>().isKinematic = true;
            var hand = Box("hand" + i, c.transform.position, Vector3.one * 1.5f, trigger: true);
            hand.transform.SetParent(c.transform, true);
            hand.AddComponent<TriggerJournal>();
            carriers.Add(c);
        }
        for (int f = 0; f < 240; f++)
        {
            for (int i = 0; i < carriers.Count; i++)
                carriers[i].transform.position = new Vector3(-20 + f * 0.18f, 1, -10 + 10 * i);
            if (f == 30)
                // Three bodies teleported into one volume in the same frame: the order of their calls matters.
                for (int i = 0; i < 3; i++) bodies[i].position = volumes[0].transform.position + new Vector3(i - 1, 0.5f, 0);
            if (f == 60) volumes[2].GetComponent<BoxCollider>()!.enabled = false;
            if (f == 70) volumes[2].GetComponent<BoxCollider>()!.enabled = true;
            if (f == 90) bodies[5].velocity = new Vector3(R(-8, 8), 6, R(-8, 8));
            if (f == 120) Physics.IgnoreLayerCollision(9, 0);
            if (f == 160) Physics.IgnoreLayerCollision(9, 0, false);
            if (f == 180)
                foreach (var b in bodies) b.velocity = new Vector3(R(-6, 6), R(0, 5), R(-6, 6));
            host.Step(1);
        }
        return new List<string>(TriggerJournal.Lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void StillTriggersHearWhatAWalkOverTheWholeTreeWouldTellThem(int seed)
    {
        var reference = BusyScene(seed, wholeTree: true);
        var quick = BusyScene(seed, wholeTree: false);
        // The run must be busy enough to tell: enters, exits, and one volume entered by several in one frame.
        Assert.Contains(reference, l => l.Contains(" exit "));
        Assert.True(reference.Where(l => l.Contains("volume0 enter")).GroupBy(l => l.Split(' ')[0]).Any(g => g.Count() >= 2), "no frame with several entering one volume");
        Assert.True(reference.Count > 500, "only " + reference.Count + " calls");
        Assert.Equal(reference, quick);
    }

    public static TheoryData<string, string[]> AroundCases => new()
    {
        // A body asleep beside the volume is pushed into it.
        { "wakes", new[] { "enter body", "stay body" } },
        // A body put inside at once, by its transform.
        { "teleported", new[] { "enter body", "stay body" } },
        // The volume switched off with a body inside, and on again.
        { "switched", new[] { "enter body", "stay body", "exit body", "enter body", "stay body" } },
        // The layers told to ignore each other once the pair exists, then not any more.
        { "ignored", new[] { "enter body", "stay body", "exit body", "enter body", "stay body" } },
    };

    [Theory, MemberData(nameof(AroundCases))]
    public void AStillTriggerSeesEveryChangeAroundIt(string scenario, string[] expected)
    {
        foreach (bool wholeTree in new[] { true, false })
        {
            using var host = new HeadlessHost(0.02f);
            PhysicsWorld.QueryWholeTree = wholeTree;
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var volume = Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            volume.layer = 8;
            var log = volume.AddComponent<ContactLog>();
            var body = Box("body", new Vector3(2.5f, 0.25f, 0), Vector3.one * 0.5f);
            var rb = body.AddComponent<Rigidbody>();
            switch (scenario)
            {
                case "wakes":
                    Assert.True(host.StepUntil(() => rb.IsSleeping(), 1000), "never fell asleep");
                    Assert.Empty(log.Calls);
                    rb.velocity = new Vector3(-5, 0, 0);
                    host.StepSeconds(1.5f);
                    break;
                case "teleported":
                    Assert.True(host.StepUntil(() => rb.IsSleeping(), 1000), "never fell asleep");
                    body.transform.position = new Vector3(0, 0.5f, 0);
                    host.Step(3);
                    break;
                case "switched":
                    body.transform.position = new Vector3(0, 0.5f, 0);
                    host.Step(3);
                    volume.GetComponent<BoxCollider>()!.enabled = false;
                    host.Step(2);
                    volume.GetComponent<BoxCollider>()!.enabled = true;
                    host.Step(3);
                    break;
                case "ignored":
                    rb.isKinematic = true;
                    body.AddComponent<Fidget>();
                    body.transform.position = new Vector3(0, 0.5f, 0);
                    host.Step(3);
                    Physics.IgnoreLayerCollision(8, 0);
                    host.Step(3);
                    Physics.IgnoreLayerCollision(8, 0, false);
                    host.Step(3);
                    break;
            }
            var calls = new List<string>();
            foreach (var c in log.Calls) if (calls.Count == 0 || calls[^1] != c) calls.Add(c);
            Assert.True(expected.SequenceEqual(calls), (wholeTree ? "whole tree: " : "moving shapes: ") + string.Join(", ", calls));
        }
    }
}

/// <summary>The pass before each step skips colliders whose transform has not changed since it last looked.</summary>
public class ColliderSyncTests
{
    public ColliderSyncTests() => Debug.ConsoleEnabled = false;

    [Theory]
    [InlineData("resized")]
    [InlineData("replaced")]
    public void ACollidersChangeIsSeenEvenWhenItsOldTransformStandsStill(string scenario)
    {
        using var host = new HeadlessHost(0.02f);
        var volume = GameObject.CreatePrimitive(PrimitiveType.Cube);
        volume.name = "volume";
        var box = volume.GetComponent<BoxCollider>()!;
        box.isTrigger = true;
        var log = volume.AddComponent<ContactLog>();
        var body = GameObject.CreatePrimitive(PrimitiveType.Cube);
        body.name = "body";
        body.transform.position = new Vector3(3, 0, 0);
        body.transform.localScale = Vector3.one * 0.5f;
        body.AddComponent<Rigidbody>().isKinematic = true;
        host.Step(3);
        Assert.Empty(log.Calls);
        if (scenario == "resized")
        {
            // Only the shape changes: the volume grows around the body, with no query in between to rebuild it.
            box.size = new Vector3(8, 1, 1);
        }
        else
        {
            // The object's transform is replaced by a rect transform, which then moves onto the body.
            var rt = volume.AddComponent<RectTransform>();
            Assert.Same(rt, volume.transform);
            volume.transform.position = new Vector3(3, 0, 0);
        }
        host.Step(2);
        Assert.Equal("enter body", log.Calls.FirstOrDefault());
    }
}
