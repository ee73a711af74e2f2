/*
 * Drops a crate on a floor and checks the collision calls that both sides receive.
 * CollisionRecorder notes each call's phase, the object passed and a copy of its contact data,
 * while CollisionProbe hands stay calls to a delegate so that a test can inspect the collision
 * during the callback. The first test runs with reuseCollisionCallbacks on and off, and the second
 * checks the bounds of the contact accessors.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Physics;

using Physics = Zorvant.Engine.Physics;

/// <summary>Writes down every collision call with what it was handed, and keeps the objects it was given.</summary>
public sealed class CollisionRecorder : MonoBehaviour
{
    public readonly List<string> Phases = new();
    public readonly List<Collision> Given = new();
    public readonly List<(string other, int points, Vector3 normal, Collider self)> Seen = new();

    /// <summary>
    /// Copies name, count and normal straight away, because with reuse on the same Collision may be
    /// filled again for a later call. Without contacts the normal is zero and the own collider
    /// null, since GetContact(0) would be out of range.
    /// </summary>
    private void Note(string phase, Collision c)
    {
        // Repeats of the same phase collapse into one entry, so dozens of stays still read enter,
        // stay, exit.
        if (Phases.Count == 0 || Phases[^1] != phase) Phases.Add(phase);
        Given.Add(c);
        var normal = c.contactCount > 0 ? c.GetContact(0).normal : Vector3.zero;
        Seen.Add((c.collider.name, c.contactCount, normal, c.contactCount > 0 ? c.GetContact(0).thisCollider : null!));
    }

    protected internal override void OnCollisionEnter(Collision c) => Note("enter", c);
    protected internal override void OnCollisionStay(Collision c) => Note("stay", c);
    protected internal override void OnCollisionExit(Collision c) => Note("exit", c);
}

public class ContactPhaseTests
{
    public ContactPhaseTests() => Debug.ConsoleEnabled = false;

    private static GameObject Box(string name, Vector3 pos, Vector3 size)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = pos;
        go.transform.localScale = size;
        return go;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CollisionCallsComeInPhaseOrderWithTheirContactsSeenFromEachSide(bool reuse)
    {
        using var host = new HeadlessHost(0.02f);
        Physics.reuseCollisionCallbacks = reuse;
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The crate's underside starts at 0.5 and the floor's top is at 0, so it falls first and
        // the enter call comes during the run.
        var crate = Box("crate", new Vector3(0, 1f, 0), Vector3.one);
        var rb = crate.AddComponent<Rigidbody>();
        var onCrate = crate.AddComponent<CollisionRecorder>();
        var onFloor = floor.AddComponent<CollisionRecorder>();
        host.StepSeconds(1f);
        rb.position = new Vector3(0, 5, 0); // lifted off: the contact ends
        host.Step(2);

        Assert.Equal(new[] { "enter", "stay", "exit" }, onCrate.Phases);
        Assert.Equal(new[] { "enter", "stay", "exit" }, onFloor.Phases);
        // The last entry is the exit, which has no points to check, so it is left out.
        var crateTouching = onCrate.Seen.Take(onCrate.Seen.Count - 1).ToList();
        Assert.All(crateTouching, s => Assert.Equal("floor", s.other));
        Assert.All(onFloor.Seen, s => Assert.Equal("crate", s.other));
        // While touching, points come with normals pointing away from the other side, towards this one.
        Assert.All(crateTouching, s => { Assert.InRange(s.points, 1, 8); Assert.True(s.normal.y > 0.9f, "crate normal " + s.normal + " self " + s.self.name); Assert.Equal("crate", s.self.name); });
        Assert.All(onFloor.Seen.Take(onFloor.Seen.Count - 1), s => { Assert.True(s.normal.y < -0.9f, "floor normal " + s.normal); Assert.Equal("floor", s.self.name); });
        // The parting call has no points.
        Assert.Equal(0, onCrate.Seen[^1].points);

        int calls = onCrate.Given.Count + onFloor.Given.Count;
        int distinct = onCrate.Given.Concat(onFloor.Given).Distinct().Count();
        // Guards the comparison below: with few calls, a small number of distinct objects would
        // prove nothing about reuse.
        Assert.True(calls > 40, "too few calls to tell: " + calls);
        if (reuse) Assert.True(distinct <= 8, distinct + " collision objects for " + calls + " calls");
        else Assert.Equal(calls, distinct);
    }

    [Fact]
    public void ContactPointsAreReadWithinTheirCount()
    {
        using var host = new HeadlessHost(0.02f);
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = Box("crate", new Vector3(0, 0.6f, 0), Vector3.one);
        crate.AddComponent<Rigidbody>();
        Collision? last = null;
        // Stays -1 unless the callback runs.
        int copied = -1;
        var probe = crate.AddComponent<CollisionProbe>();
        probe.Handle = c =>
        {
            last = c;
            // One slot, however many contacts there are: GetContacts must fill what fits and
            // return 1.
            var into = new ContactPoint[1];
            copied = c.GetContacts(into);
            Assert.Equal(c.contactCount, c.contacts.Length);
            // An index equal to the count is the first one past the end.
            Assert.Throws<ArgumentOutOfRangeException>(() => c.GetContact(c.contactCount));
            Assert.Equal(c.GetContact(0).point, into[0].point);
        };
        host.StepSeconds(0.5f);
        Assert.NotNull(last);
        Assert.Equal(1, copied);
    }
}

public sealed class CollisionProbe : MonoBehaviour
{
    public Action<Collision>? Handle;
    protected internal override void OnCollisionStay(Collision c) => Handle?.Invoke(c);
}
