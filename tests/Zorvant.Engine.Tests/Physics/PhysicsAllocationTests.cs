using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Physics;

/// <summary>Counts trigger and collision calls without keeping anything (a listener that allocates would hide the engine's bytes).</summary>
public sealed class CallCounter : MonoBehaviour
{
    public int Enters, Exits, Stays;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
    protected internal override void OnCollisionEnter(Collision c) => Enters++;
    protected internal override void OnCollisionStay(Collision c) => Stays++;
    protected internal override void OnCollisionExit(Collision c) => Exits++;
}

public class PhysicsAllocationTests
{
    public PhysicsAllocationTests() => Debug.ConsoleEnabled = false;

    private static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false) => PhysicsTests.Box(name, pos, size, trigger);

    [Fact]
    public void BodiesMakingAndLosingContactsAndTriggersAllocateNothingOnceWarm()
    {
        using var host = new HeadlessHost(0.02f);
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var floorCalls = floor.AddComponent<CallCounter>();
        // A still volume the falling crates pass through, and a volume riding on a kinematic carrier.
        var volume = Box("volume", new Vector3(0, 2, 0), new Vector3(20, 1, 20), trigger: true);
        var volumeCalls = volume.AddComponent<CallCounter>();
        var carrier = Box("carrier", new Vector3(-8, 0.5f, 6), Vector3.one);
        carrier.AddComponent<Rigidbody>().isKinematic = true;
        var hand = Box("hand", new Vector3(-8, 1.5f, 6), Vector3.one, trigger: true);
        hand.transform.SetParent(carrier.transform, true);
        var crates = new Rigidbody[6];
        for (int i = 0; i < crates.Length; i++)
        {
            var c = Box("crate" + i, new Vector3(-5 + 2 * i, 4, 0), Vector3.one * 0.8f);
            c.AddComponent<CallCounter>();
            crates[i] = c.AddComponent<Rigidbody>();
        }
        void Cycle()
        {
            // Each cycle the crates are put up high, fall through the volume onto the floor and leave it again;
            // the carrier drives across and back, its hand passing over the crates.
            for (int i = 0; i < crates.Length; i++)
            {
                crates[i].position = new Vector3(-5 + 2 * i, 4, 0);
                crates[i].rotation = Quaternion.identity;
                crates[i].velocity = Vector3.zero;
                crates[i].angularVelocity = Vector3.zero;
            }
            for (int f = 0; f < 60; f++)
            {
                carrier.transform.position = new Vector3(-8 + (f < 30 ? f : 60 - f) * 0.5f, 0.5f, 0);
                host.Step(1);
            }
        }
        for (int i = 0; i < 4; i++) Cycle();
        int enters = volumeCalls.Enters + floorCalls.Enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(volumeCalls.Enters + floorCalls.Enters - enters >= 4 * 2 * crates.Length, "the crates did not come and go");
        Assert.True(volumeCalls.Exits > 0 && floorCalls.Exits > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFirstBodySunkIntoAnotherDoesNotMakeTheSolversWorkingSpaceMidScene()
    {
        // The solver's working space belongs to the thread, so the run gets a thread of its own.
        long allocated = -1;
        var run = new Thread(() =>
        {
            using var host = new HeadlessHost(0.02f);
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
            var block = Box("block", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
            var crate = Box("crate", new Vector3(-5, 0.5f, 0), Vector3.one);
            var rb = crate.AddComponent<Rigidbody>();
            host.Step(30);
            // Dropped right into the block: the two sink deep into each other.
            rb.position = new Vector3(5.05f, 1.1f, 0);
            rb.rotation = Quaternion.Euler(17, 0, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        run.Start();
        run.Join();
        // The new contact's own bookkeeping takes a few hundred bytes; the working space would be 35 KB.
        Assert.InRange(allocated, 0, 8000);
    }
}
