/*
 * Checks the things that break or burn out: debris and its reuse, the capsule that opens after
 * taps, and particle effects that remove themselves. Debris comes either from Debris directly, and
 * is then destroyed when its time is up, or through BreakObject.Spawn, and is then switched off
 * and kept for the next Spawn of the same template. The reuse tests put a kept copy beside a newly
 * instantiated one and demand the same places, launch step and lifetime. Each test makes its own
 * host and steps it, since launching, shrinking and vanishing happen over frames.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.world;

public class BreakEffectsTests
{
    /// <summary>
    /// Builds a root with loose pieces in a row, 2 apart and 5 up. Gravity is off, so any speed
    /// found later comes from the launch and not from falling. The rigids are handed over before
    /// the first frame runs, because the launch works from that array.
    /// </summary>
    private static BreakObject Debris(Transform? parent = null, int pieces = 3)
    {
        var root = new GameObject("Debris");
        if (parent != null) root.transform.SetParent(parent, false);
        var rigids = new List<Rigidbody>();
        for (int i = 0; i < pieces; i++)
        {
            var p = new GameObject("Piece" + i);
            p.transform.SetParent(root.transform, false);
            p.transform.localPosition = new Vector3(i * 2f, 5f, 0);
            p.AddComponent<BoxCollider>();
            var rb = p.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rigids.Add(rb);
        }
        var bo = root.AddComponent<BreakObject>();
        bo.rigids = rigids.ToArray();
        return bo;
    }

    [Fact]
    public void DebrisFliesApartShrinksInItsLastSecondAndIsGoneAfterFive()
    {
        using var host = GameHost.New(1f / 60f);
        var holder = new GameObject("Holder");
        var debris = Debris(holder.transform);
        // A separate array keeps the pieces reachable after the debris itself is gone.
        var pieces = debris.rigids.ToArray();
        host.Step(3);
        Assert.All(pieces, p => Assert.Null(p.transform.parent)); // on their own from the start
        Assert.All(pieces, p => Assert.True(p.velocity.sqrMagnitude + p.angularVelocity.sqrMagnitude > 0f));

        // Three frames and 3.9 s make 3.95 s, just short of the last second. The next steps reach
        // 4.25 s, when the pieces are shrinking, and 5.15 s, past the end of the five seconds.
        host.StepSeconds(3.9f);
        Assert.All(pieces, p => Assert.Equal(Vector3.one, p.transform.localScale));
        host.StepSeconds(0.3f);
        Assert.All(pieces, p => Assert.True(p.transform.localScale.x < 1f));
        Assert.True(debris);
        host.StepSeconds(0.9f);
        // An engine object counts as false once it is destroyed, although the C# reference is not
        // null.
        Assert.False(debris);
        Assert.All(pieces, p => Assert.False(p));
    }

    /// <summary>A debris template whose pieces hang turned and sized under its root, as the school's do.</summary>
    private static GameObject DebrisTemplate() => Templates.Build(() =>
    {
        var bo = Debris();
        for (int i = 0; i < bo.rigids.Length; i++)
        {
            var t = bo.rigids[i].transform;
            // Turn and size differ from piece to piece, so swapped pieces or a lost local pose
            // show up in SamePlaces.
            t.localRotation = Quaternion.Euler(10f * i, 35f + i, 5f);
            t.localScale = new Vector3(1f + i, 0.5f, 0.25f);
        }
        return bo.gameObject;
    });

    /// <summary>
    /// Compares position, rotation and scale in world space, so it holds whether the pieces still
    /// hang under their root or have been let go. Pieces are matched by index, so both arrays must
    /// keep the template's order.
    /// </summary>
    private static void SamePlaces(Rigidbody[] expected, Rigidbody[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Transform e = expected[i].transform, a = actual[i].transform;
            Assert.True((e.position - a.position).magnitude < 1e-5f, $"piece {i} at {a.position}, a new copy's at {e.position}");
            Assert.True(Quaternion.Angle(e.rotation, a.rotation) < 0.01f, $"piece {i} turned {a.rotation}, a new copy's {e.rotation}");
            Assert.True((e.lossyScale - a.lossyScale).magnitude < 1e-5f, $"piece {i} sized {a.lossyScale}, a new copy's {e.lossyScale}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReusedDebrisStartsWhereANewCopyWouldStillAtFullSizeWithItsTimeFull(bool madeReadyAhead)
    {
        using var host = GameHost.New(1f / 60f);
        var template = DebrisTemplate();
        GameObject first;
        if (madeReadyAhead)
        {
            BreakObject.Prewarm(template, 2);
            // The count covers copies in use as well as those waiting: it stays at 2 after the
            // Spawn below.
            Assert.Equal(2, BreakObject.PooledCount(template));
            host.Step();
            first = BreakObject.Spawn(template, new Vector3(-30, 0, 0), Quaternion.identity);
        }
        else first = BreakObject.Spawn(template, new Vector3(-30, 0, 0), Quaternion.identity);
        var firstDebris = first.GetComponent<BreakObject>()!;
        host.Step(2);
        Assert.All(firstDebris.rigids, p => Assert.Null(p.transform.parent));
        Assert.All(firstDebris.rigids, p => Assert.True(p.velocity.sqrMagnitude > 0f));
        // Two frames and 5.2 s pass the five-second lifetime.
        host.StepSeconds(5.2f);
        // Its time is up: kept, switched off with its pieces, not destroyed.
        Assert.True(first);
        Assert.False(first.activeSelf);
        Assert.All(firstDebris.rigids, p => Assert.False(p.gameObject.activeSelf));

        var at = new Vector3(7, 1, -3);
        var turn = Quaternion.Euler(0, 70, 15);
        // The reused and the new copy are made in the same frame with the same pose, so
        // differences between them come from the reuse alone.
        var again = BreakObject.Spawn(template, at, turn);
        var fresh = EngineObject.Instantiate(template, at, turn).GetComponent<BreakObject>()!;
        // With two copies made ahead, one has never been used, yet the copy that has just come
        // back is the one handed out.
        Assert.Same(first, again);
        // Reuse adds nothing to the count, and the copy made by Instantiate is not part of it.
        Assert.Equal(madeReadyAhead ? 2 : 1, BreakObject.PooledCount(template));
        // Checked before any frame runs: the pieces must already be back in place and at rest with
        // the timer at its full 5, although the last run left them shrunk and scattered.
        SamePlaces(fresh.rigids, firstDebris.rigids);
        Assert.Equal(5f, firstDebris.timer);
        Assert.All(firstDebris.rigids, p => Assert.Equal(Vector3.zero, p.velocity));

        // Launched in the same frame as the new copy, and it shrinks and goes on the same clock.
        host.Step();
        Assert.All(firstDebris.rigids, p => Assert.True(p.velocity.sqrMagnitude + p.angularVelocity.sqrMagnitude > 0f));
        Assert.All(fresh.rigids, p => Assert.True(p.velocity.sqrMagnitude + p.angularVelocity.sqrMagnitude > 0f));
        host.StepSeconds(3.8f);
        for (int i = 0; i < fresh.rigids.Length; i++)
            Assert.Equal(fresh.rigids[i].transform.localScale, firstDebris.rigids[i].transform.localScale);
        host.StepSeconds(1.5f);
        // After about 5.3 s both are finished, but in different ways: the plain copy is destroyed,
        // the reused one is only switched off.
        Assert.False(fresh);
        Assert.True(first);
        Assert.False(first.activeSelf);
    }

    /// <summary>Breaks from inside a fixed step, as a weapon's trigger does: one reused copy and one new copy.</summary>
    private sealed class FixedStepBreaker : MonoBehaviour
    {
        public GameObject? template;
        public BreakObject? reused, fresh;
        public bool go;

        protected override void FixedUpdate()
        {
            if (!go || template == null) return;
            // Cleared before spawning, so one request makes one pair even when a second fixed step
            // follows in the same frame.
            go = false;
            reused = BreakObject.Spawn(template, new Vector3(3, 0, 0), Quaternion.identity).GetComponent<BreakObject>();
            fresh = EngineObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.identity).GetComponent<BreakObject>();
        }
    }

    [Fact]
    public void DebrisReusedDuringAFixedStepFliesFromTheSameStepAsANewCopyMadeThen()
    {
        // Two fixed steps a frame: the copy is handed out in the first, and must not fly from the second.
        using var host = GameHost.New(1f / 25f);
        var template = DebrisTemplate();
        BreakObject.Spawn(template, Vector3.zero, Quaternion.identity);
        // Lets the first copy run out its five seconds, so that it is waiting when the breaker
        // asks for one.
        host.StepSeconds(5.5f);
        var breaker = new GameObject("Breaker").AddComponent<FixedStepBreaker>();
        breaker.template = template;
        host.Step();
        breaker.go = true;
        Assert.True(host.StepUntil(() => breaker.reused != null, 10));
        // True only when every piece moves, so a partly launched copy counts as still.
        static bool Moving(BreakObject b) => b.rigids.All(p => p.velocity.sqrMagnitude + p.angularVelocity.sqrMagnitude > 0f);
        // Still one copy, so the breaker was given the kept one and the comparison is really
        // between reused and new.
        Assert.Equal(1, BreakObject.PooledCount(template));
        Assert.False(Moving(breaker.reused!));
        Assert.False(Moving(breaker.fresh!));
        // Both copies must change from still to moving in the same frame. The loop stops once the
        // new copy moves, and the check after it fails if the launch never came within four
        // frames.
        for (int i = 0; i < 4 && !Moving(breaker.fresh!); i++)
        {
            host.Step();
            Assert.Equal(Moving(breaker.fresh!), Moving(breaker.reused!));
        }
        Assert.True(Moving(breaker.reused!));
    }

    [Fact]
    public void DebrisMadeReadyAheadIsNotInTheWorldUntilItIsUsed()
    {
        using var host = GameHost.New(1f / 60f);
        var template = DebrisTemplate();
        BreakObject.Prewarm(template, 3);
        host.Step();
        Assert.Equal(3, BreakObject.PooledCount(template));
        // Nothing of it stands where the template has its pieces: no collider for a ray, nothing drawn.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out _, 20f));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<BreakObject>(), b => b.gameObject.activeInHierarchy);
        var go = BreakObject.Spawn(template, new Vector3(0, 0, 0), Quaternion.identity);
        Assert.Equal(3, BreakObject.PooledCount(template));
        host.Step();
        // Piece 0 belongs at (0, 5, 0), in the path of this ray from height 10. The same ray found
        // nothing while the copies were only waiting, so now it must hit one of this copy's own
        // pieces.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out var hit, 20f));
        Assert.Contains(hit.collider.attachedRigidbody, go.GetComponent<BreakObject>()!.rigids);
    }

    /// <summary>
    /// A capsule wired by hand, hung 2 above the origin so that it has to fall and land. It keeps
    /// its own list of the fragments and counts the OnBreak calls, so the test can follow the break
    /// from outside.
    /// </summary>
    private sealed class Capsule
    {
        public readonly BreakRigid rigid;
        public readonly Rigidbody[] fragments;
        public readonly Text text1, text2;
        public readonly GameObject moto;
        public int breaks;

        public Capsule()
        {
            var go = new GameObject("Capsule");
            go.transform.position = new Vector3(0, 2f, 0);
            var box = go.AddComponent<BoxCollider>();
            var body = go.AddComponent<Rigidbody>();
            moto = new GameObject("Moto");
            moto.transform.SetParent(go.transform, false);
            var frags = new List<Rigidbody>();
            var cols = new List<Collider>();
            for (int i = 0; i < 60; i++)
            {
                var f = new GameObject("Fragment" + i);
                f.transform.SetParent(go.transform, false);
                // The fragments stand around a circle of radius 0.3, each 0.005 higher than the
                // last, from 0.2 up to 0.495.
                f.transform.localPosition = new Vector3(MathF.Cos(i) * 0.3f, 0.2f + i * 0.005f, MathF.Sin(i) * 0.3f);
                var c = f.AddComponent<BoxCollider>();
                c.size = Vector3.one * 0.1f;
                // The fragments' colliders start switched off, which leaves the outer box to do
                // the landing. The test expects them on after the capsule has cracked.
                c.enabled = false;
                var rb = f.AddComponent<Rigidbody>();
                // Kinematic means still held in place. A fragment that comes loose has this
                // cleared, and StillHeld counts by it.
                rb.isKinematic = true;
                frags.Add(rb);
                cols.Add(c);
            }
            var canvas = new GameObject("Texts");
            text1 = canvas.AddComponent<Text>();
            text2 = new GameObject("Text2").AddComponent<Text>();
            rigid = go.AddComponent<BreakRigid>();
            rigid.boxCollider = box;
            rigid.rigid = body;
            rigid.moto = moto;
            rigid.childs = frags.ToArray();
            rigid.childsC = cols.ToArray();
            rigid.objParent = go.transform;
            rigid.countDownText1 = text1;
            rigid.countDownText2 = text2;
            rigid.OnBreak = () => breaks++;
            fragments = frags.ToArray();
        }

        /// <summary>
        /// The first test skips fragments already destroyed, so isKinematic is read only on living
        /// ones.
        /// </summary>
        public int StillHeld => fragments.Count(f => f && f.isKinematic);
    }

    [Fact]
    public void TheCapsuleCracksOnLandingCountsDownFourTapsAndBurstsOnTheFifthInSlowMotion()
    {
        using var host = GameHost.New(1f / 60f);
        // The fragments to loosen are picked at random, and a fixed seed makes the run repeatable.
        Zorvant.Engine.Random.InitState(7);
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 0.2f, 10);
        var capsule = new Capsule();

        // Taps before it has landed do nothing.
        capsule.rigid.breakFlg = true;
        host.Step();
        Assert.Equal(-1, capsule.rigid.hibi);
        // The early tap is taken back by hand, so it can't count once the capsule has landed.
        capsule.rigid.breakFlg = false;

        // The value of hibi goes from -1 in the air to 0 on landing. The limit of 300 frames is
        // five seconds, ample for a fall of 2.
        Assert.True(host.StepUntil(() => capsule.rigid.hibi == 0, 300), "the capsule lands");
        Assert.False(capsule.moto);
        host.StepSeconds(1.1f);
        // Within about a second of landing the outer box is gone and the fragments' own colliders
        // have taken over.
        Assert.False(capsule.rigid.boxCollider);
        Assert.All(capsule.rigid.childsC, c => Assert.True(c.enabled));

        int held = capsule.StillHeld;
        foreach (var expected in new[] { "4", "3", "2", "1" })
        {
            capsule.rigid.breakFlg = true;
            host.Step();
            Assert.Equal(expected, capsule.text1.text);
            Assert.Equal(expected, capsule.text2.text);
            // Fifteen picks at random: up to fifteen come loose (fewer when a pick finds one already loose).
            Assert.InRange(held - capsule.StillHeld, 1, 15);
            held = capsule.StillHeld;
            Assert.False(capsule.rigid.breaked);
        }
        capsule.rigid.breakFlg = true;
        host.Step();
        Assert.True(capsule.rigid.breaked);
        Assert.Equal("", capsule.text1.text);
        // The fifth tap sets breaked and clears the text in its own frame, but OnBreak comes
        // later, within the next 0.55 s. Code that needs the burst itself has to wait for OnBreak.
        Assert.Equal(0, capsule.breaks);
        host.StepSeconds(0.55f);
        Assert.Equal(1, capsule.breaks);
        Assert.Equal(0, capsule.StillHeld);
        Assert.Equal(0.25f, Time.timeScale);
        // One second of scaled time is four of real time.
        host.StepSeconds(3.5f);
        Assert.Equal(0.25f, Time.timeScale);
        // At a quarter speed 3.5 s of stepping is only 0.875 s of scaled time. The further 0.7 s
        // brings it to 1.05, past the one second, and normal speed returns.
        host.StepSeconds(0.7f);
        Assert.Equal(1f, Time.timeScale);
        // Further taps after the burst change nothing.
        capsule.rigid.breakFlg = true;
        host.Step();
        Assert.Equal(1, capsule.breaks);
    }

    [Fact]
    public void ASpentEffectSwitchesItselfOffAndAOneShotEffectGoesAfterItsLongestRunAndFiveSeconds()
    {
        using var host = GameHost.New(1f / 60f);
        var spark = new GameObject("Spark");
        var ps = spark.AddComponent<ParticleSystem>();
        ps.main.duration = 0.3f;
        ps.main.loop = false;
        ps.main.startLifetime = 0.2f;
        spark.AddComponent<ParticleDestory>();
        host.Step();
        Assert.True(spark.activeSelf);
        // Emission of 0.3 s and a particle life of 0.2 s end after half a second, so after one
        // second the effect must be off.
        host.StepSeconds(1f);
        Assert.False(spark.activeSelf);

        var burst = new GameObject("Burst");
        var a = burst.AddComponent<ParticleSystem>();
        a.main.duration = 2f;
        var child = new GameObject("Smoke");
        child.transform.SetParent(burst.transform, false);
        child.AddComponent<ParticleSystem>().main.duration = 3f;
        burst.AddComponent<AutoDestoryPartcles>();
        // The child's 3 s is the longest run, so the end comes at 3 + 5 = 8 s: alive at 7.9, gone
        // at 8.1. Counting only the root's 2 s would end it at 7.
        host.StepSeconds(7.9f);
        Assert.True(burst);
        host.StepSeconds(0.2f);
        Assert.False(burst);
    }
}
