/*
 * Checks how GameObjectPool hands out copies of a template and takes them back: reset hooks,
 * prewarming, a full pool, copies destroyed elsewhere and scene changes. The Floater component
 * writes its lifecycle calls and pool hooks to a static list, which tests clear first and then
 * compare to see the exact order. The pool's counts show which copies it still knows. Destroy is
 * delayed, so tests step the host before they look at its effect.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Core;

public class GameObjectPoolTests
{
    public GameObjectPoolTests() => Debug.ConsoleEnabled = false;

    /// <summary>A floating text: counts down and must start from its full time on every reuse.</summary>
    public sealed class Floater : MonoBehaviour, IPoolable
    {
        public static readonly List<string> Log = new();
        public float left;
        /// <summary>
        /// Position at the moment of OnEnable, which shows whether the pool placed the copy before
        /// switching it on.
        /// </summary>
        public Vector3 enabledAt;
        protected override void Awake() => Log.Add("Awake");
        protected override void OnEnable()
        {
            enabledAt = transform.position;
            Log.Add("OnEnable");
        }
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void Update() => left -= Time.deltaTime;
        public void OnTake()
        {
            left = 1f;
            Log.Add("OnTake");
        }
        public void OnReturn() => Log.Add("OnReturn");
    }

    /// <summary>
    /// The Floater sits on a child, so the pool has to find IPoolable components below the root as
    /// well.
    /// </summary>
    private static GameObject FloaterTemplate() => Templates.Build(() =>
    {
        var r = new GameObject("floater");
        var label = new GameObject("label");
        label.transform.SetParent(r.transform, false);
        label.AddComponent<Floater>();
        return r;
    });

    private static Floater FloaterOf(GameObject go) => go.GetComponentInChildren<Floater>()!;

    [Fact]
    public void AReturnedCopyIsSwitchedOffAndHandedOutAgainPlacedAndReset()
    {
        using var host = new HeadlessHost(0.25f);
        Floater.Log.Clear();
        var pool = new GameObjectPool(FloaterTemplate());
        pool.onTake = _ => Floater.Log.Add("onTake");
        pool.onReturn = _ => Floater.Log.Add("onReturn");

        var a = pool.Take(new Vector3(1, 2, 3), Quaternion.identity);
        Assert.True(a.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), FloaterOf(a).enabledAt, new Vector3Comparer());
        // Two frames of 0.25 seconds bring left from 1 down to 0.5, so the later check for 1 can
        // only pass if OnTake ran again.
        host.Step(2);
        Assert.Equal(0.5f, FloaterOf(a).left, 3);
        Assert.True(pool.Return(a));
        Assert.False(a.activeSelf);
        Assert.Equal((1, 0, 1), (pool.countAll, pool.countTaken, pool.countIdle));

        // Another position than before: enabledAt must show the new one, so the move has to come
        // before the activation.
        var b = pool.Take(new Vector3(4, 5, 6), Quaternion.identity);
        Assert.Same(a, b);
        Assert.Equal(1f, FloaterOf(b).left, 3);
        Assert.Equal(new Vector3(4, 5, 6), FloaterOf(b).enabledAt, new Vector3Comparer());
        // Awake appears once, as the copy is reused. OnTake follows OnEnable and OnReturn precedes
        // OnDisable, so both hooks run on an active object, and the component's hook comes before
        // the pool's callback.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnTake", "onTake", "OnReturn", "onReturn", "OnDisable", "OnEnable", "OnTake", "onTake" },
            Floater.Log);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => (x - y).magnitude < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values need equal hashes, so all
        /// share one; a hash of the exact components would break that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void PrewarmedCopiesSleepUntilTakenAndSpareLaterTakesFromCopying()
    {
        using var host = new HeadlessHost();
        Floater.Log.Clear();
        var pool = new GameObjectPool(FloaterTemplate(), capacity: 3);
        // Asks for 5, but the capacity of 3 is the limit.
        pool.Prewarm(5);
        Assert.Equal((3, 3), (pool.countAll, pool.countIdle));
        // Not even Awake has run: it waits until a copy is first taken.
        Assert.Empty(Floater.Log);

        var taken = new[] { pool.Take(), pool.Take(), pool.Take() };
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Equal(3, pool.countAll);
        Assert.Equal(3, Floater.Log.Count(e => e == "Awake"));

        pool.Return(taken[0]);
        // Clear destroys the one idle copy and leaves the two that are handed out, so countAll
        // falls from 3 to 2.
        pool.Clear();
        host.Step();
        Assert.Equal((2, 0), (pool.countAll, pool.countIdle));
        Assert.Equal(new[] { false, true, true }, taken.Select(go => (bool)go));
    }

    /// <summary>
    /// The third Take goes past the capacity of 2. Grow makes a third copy and drops the surplus
    /// one on return, so 3 become 2. ReuseOldest hands the first copy out again and stays at 2.
    /// </summary>
    [Theory]
    [InlineData(PoolOverflow.Grow, 3, 2)]
    [InlineData(PoolOverflow.ReuseOldest, 2, 2)]
    public void ALimitedPoolGrowsOrReusesItsOldestCopy(PoolOverflow overflow, int madeForThree, int keptAfterReturns)
    {
        using var host = new HeadlessHost();
        Floater.Log.Clear();
        var pool = new GameObjectPool(FloaterTemplate(), capacity: 2, overflow);
        var first = pool.Take();
        var second = pool.Take();
        var third = pool.Take();
        Assert.Equal(madeForThree, pool.countAll);
        if (overflow == PoolOverflow.ReuseOldest)
        {
            Assert.Same(first, third);
            Assert.True(third.activeInHierarchy);
            Assert.Equal(3, Floater.Log.Count(e => e == "OnTake"));
            // The copy taken back goes through a full return before it is handed out again, so its
            // user gets the usual clean-up call.
            Assert.Equal(1, Floater.Log.Count(e => e == "OnReturn"));
        }
        else Assert.NotSame(first, third);

        // With ReuseOldest, first and third are one object, so it is returned twice here; the
        // second return must not raise the counts.
        foreach (var go in new[] { first, second, third }) pool.Return(go);
        host.Step();
        Assert.Equal((keptAfterReturns, keptAfterReturns), (pool.countAll, pool.countIdle));
        // Counts the destroyed copies: 3 - 2 = 1 for Grow, 2 - 2 = 0 for ReuseOldest. Distinct
        // keeps a shared copy from counting twice.
        Assert.Equal(madeForThree - keptAfterReturns, new[] { first, second, third }.Distinct().Count(go => !go));
    }

    [Fact]
    public void ReturnsTwiceOrFromElsewhereAndDestroyedCopiesLeaveThePoolSound()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var template = FloaterTemplate();
        var pool = new GameObjectPool(template);
        var a = pool.Take();
        var b = pool.Take();

        Assert.True(pool.Return(a));
        Assert.False(pool.Return(a));
        Assert.False(pool.Return(new GameObject("stranger")));
        Assert.False(pool.Return(null));
        // Three returns were refused but only two warnings are expected.
        Assert.Equal(2, log.Of(LogType.Warning).Count());

        EngineObject.Destroy(a); // destroyed while idle
        EngineObject.Destroy(b); // destroyed while handed out
        host.Step();
        Assert.Equal((0, 0), (pool.countAll, pool.countIdle));
        Assert.False(pool.Return(b));

        // A stale entry for a would surface here as a dead object, and a double entry from the
        // repeated return as c and d being the same.
        var c = pool.Take();
        var d = pool.Take();
        Assert.True(c && d);
        Assert.NotSame(c, d);
        Assert.Equal(2, pool.countTaken);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PooledCopiesGoWithTheirSceneUnlessKept(bool keep)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", () => new[] { 1f });
        SceneManager.Register("B", () => new[] { 1f });
        SceneManager.LoadScene("A");
        var pool = new GameObjectPool(FloaterTemplate()) { keepAcrossScenes = keep };
        var taken = pool.Take();
        // The number is a total that includes copies already handed out: with one taken, only one
        // more is made, hence the countAll of 2 below.
        pool.Prewarm(2);
        // Taken and returned at once, just to get hold of the idle copy.
        var idle = pool.Take();
        pool.Return(idle);

        SceneManager.LoadScene("B");
        Assert.Equal(keep, taken && idle);
        Assert.Equal(keep ? 2 : 0, pool.countAll);
        // The pool must stay usable after its copies went with the scene: it then makes a new one
        // in B, while a kept pool hands out the idle copy again.
        var next = pool.Take();
        Assert.True(next.activeInHierarchy);
        Assert.Equal(keep, ReferenceEquals(next, idle));
        Assert.Equal(keep ? "DontDestroyOnLoad" : "B", next.scene.name);
    }

    public sealed class Faulty : MonoBehaviour, IPoolable
    {
        public void OnTake() => throw new InvalidOperationException("reset failed");
        public void OnReturn() => throw new InvalidOperationException("tidy failed");
    }

    [Fact]
    public void AFaultInAResetIsLoggedAndTheOtherHooksStillRun()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        Floater.Log.Clear();
        var template = FloaterTemplate();
        // On the root, while the Floater is on the child, so a fault in one component's hook must
        // not keep the other's from running.
        template.AddComponent<Faulty>();
        var pool = new GameObjectPool(template) { onReturn = _ => Floater.Log.Add("onReturn") };

        var go = pool.Take();
        Assert.True(go.activeInHierarchy);
        Assert.True(pool.Return(go));
        Assert.Same(go, pool.Take());
        // Take, Return and Take again each throw once, which makes three.
        Assert.Equal(3, log.Of(LogType.Exception).Count());
        Assert.Equal(new[] { "Awake", "OnEnable", "OnTake", "OnReturn", "onReturn", "OnDisable", "OnEnable", "OnTake" }, Floater.Log);
    }

    [Fact]
    public void CopiesAreMadeUnderThePoolsParent()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("effects").transform;
        // The parent is off the origin, so the check below tells world from local placement: a
        // local (1, 0, 0) would end up at (1, 10, 0).
        holder.position = new Vector3(0, 10, 0);
        var pool = new GameObjectPool(FloaterTemplate(), parent: holder);
        var go = pool.Take(new Vector3(1, 0, 0), Quaternion.identity);
        Assert.Same(holder, go.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), go.transform.position, new Vector3Comparer());
        // Destroying the parent takes the copy along, and the pool must notice without being told.
        EngineObject.Destroy(holder.gameObject);
        host.Step();
        Assert.Equal(0, pool.countAll);
    }
}
