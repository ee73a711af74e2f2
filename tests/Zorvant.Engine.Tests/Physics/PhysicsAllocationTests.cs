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

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(16)]
    public void ABodyWalkingIntoACellFullOfSceneryForTheFirstTimeFindsRoomThere(int pieces)
    {
        using var host = new HeadlessHost(0.02f);
        // Small still pieces packed into one 2-unit cell of the query grid (x 4..6, z 0..2), as a classroom's desks fill
        // theirs; and a kinematic walker that has never been there.
        for (int i = 0; i < pieces; i++)
            Box("piece" + i, new Vector3(4.2f + i % 4 * 0.5f, 0.15f + i / 4 * 0.4f, 1f), Vector3.one * 0.1f);
        var walker = Box("walker", new Vector3(-6, 0.5f, 1), Vector3.one * 0.2f);
        walker.AddComponent<Rigidbody>().isKinematic = true;
        // Warm: the walker paces a lane of its own, away from the pieces.
        for (int f = 0; f < 40; f++)
        {
            walker.transform.position = new Vector3(-6 + f % 20 * 0.55f, 0.5f, 7);
            host.Step(1);
        }
        walker.transform.position = new Vector3(-6, 0.5f, 1);
        host.Step(2);
        int made = SpatialGrid.SlotArraysMade;
        for (int f = 0; f < 20; f++)
        {
            walker.transform.position = new Vector3(-6 + f * (10.9f / 19), 0.5f, 1);
            host.Step(1);
        }
        // The query grid's cell had room left for it: no slot array was made or grown on the way in.
        Assert.Equal(made, SpatialGrid.SlotArraysMade);
        Assert.Contains(Zorvant.Engine.Physics.OverlapSphere(new Vector3(4.9f, 0.5f, 1), 0.3f), c => c.name == "walker");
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
