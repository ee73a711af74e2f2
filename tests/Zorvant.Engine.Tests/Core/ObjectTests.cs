/*
 * Exercises object copying, destruction, scene loading, transforms, saved preferences and
 * coroutine timing. Tests that need a running engine open a HeadlessHost, build a small tree and
 * call Step wherever work is deferred, as with Destroy, background loads and waits.
 * Templates.Build supplies inactive originals for the Instantiate tests; Holder, Sets, Graph and
 * WhereAwoken carry the fields whose copies are then examined. BuildB and BuildOne act as scene
 * builders that yield numbers as they go. RoutineTests measures time in frame numbers, so its
 * expected values follow from the frame length given to the host.
 */
using System.Collections;
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Core;

/// <summary>
/// Its fields cover the cases a copy must tell apart: references into the copied tree, references
/// out of it, a list, a plain value, and private fields with and without SerializeField.
/// </summary>
public sealed class Holder : MonoBehaviour
{
    public Transform inner;
    public GameObject outer;
    public List<Holder> peers = new();
    public int value;
    [SerializeField] private int hidden;
    /// <summary>
    /// Private and without SerializeField, so Instantiate leaves it at its default: a template
    /// holding 9 yields a copy holding 0.
    /// </summary>
    private int notCopied;
    public int Hidden { get => hidden; set => hidden = value; }
    public int NotCopied { get => notCopied; set => notCopied = value; }
}

public class ObjectTests
{
    public ObjectTests() => Debug.ConsoleEnabled = false;

    [Fact]
    public void InstantiateCopiesTheTreeRepointsInnerReferencesAndKeepsOuterOnes()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = Templates.Build(() =>
        {
            var r = new GameObject("tmpl");
            var child = new GameObject("child");
            child.transform.SetParent(r.transform, false);
            child.transform.localPosition = new Vector3(1, 2, 3);
            var h = r.AddComponent<Holder>();
            h.inner = child.transform;
            h.outer = outside;
            h.value = 7;
            h.Hidden = 8;
            h.NotCopied = 9;
            var h2 = child.AddComponent<Holder>();
            h.peers.Add(h2);
            return r;
        });
        Assert.False(root.activeInHierarchy); // templates never wake

        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal("tmpl(Clone)", copy.name);
        Assert.True(copy.activeInHierarchy);
        // The reference must lead to the copy's own child. Had it been copied as it stood, it
        // would still lead into the template.
        Assert.Same(copy.transform.GetChild(0), ch.inner);
        Assert.Equal(new Vector3(1, 2, 3), ch.inner.localPosition);
        Assert.Same(outside, ch.outer);
        Assert.Same(copy.transform.GetChild(0).GetComponent<Holder>(), ch.peers[0]);
        // The list itself must be new as well as its entries repointed, or adding a peer to the
        // copy would also change the template.
        Assert.NotSame(root.GetComponent<Holder>()!.peers, ch.peers);
        Assert.Equal((7, 8, 0), (ch.value, ch.Hidden, ch.NotCopied));
    }

    [Fact]
    public void DestroyWithADelayWaitsThatLong()
    {
        using var host = new HeadlessHost(0.1f);
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // Four frames of 0.1 s make 0.4 s, short of the 0.5 s delay. Two more make 0.6 s, which
        // clears the limit without depending on how floats round at exactly 0.5.
        host.Step(4);
        Assert.True(go);
        host.Step(2);
        Assert.False(go);
        Assert.Null(GameObject.Find("x"));
    }

    [Fact]
    public void SceneChangeKeepsOnlyDontDestroyOnLoadObjects()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", () => new[] { 1f });
        SceneManager.Register("B", BuildB);
        SceneManager.LoadScene("A");
        var kept = new GameObject("kept");
        var child = new GameObject("child");
        child.transform.SetParent(kept.transform);
        // Called on the child, yet the parent must survive too, as the check on kept && child
        // shows.
        EngineObject.DontDestroyOnLoad(child);
        var gone = new GameObject("gone");

        var op = SceneManager.LoadSceneAsync("B")!;
        // Holds the load just before the switch: progress stops at 0.9 and isDone stays false
        // however many frames pass, while the old scene's objects live on.
        op.allowSceneActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("fromB")); // built but not yet active
        Assert.True(gone);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.False(gone);
        Assert.True(kept && child);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// An iterator, so its body does not run at Register but only once the loader enumerates it.
    /// The object therefore exists from the first advance, before the last value is yielded.
    /// </summary>
    private static IEnumerable<float> BuildB()
    {
        new GameObject("fromB");
        yield return 0.5f;
        yield return 1f;
    }

    [Fact]
    public void EnginePrefsSurviveARestart()
    {
        // A fresh directory name keeps runs from reading each other's preferences.
        string dir = Path.Combine(Path.GetTempPath(), "zv-prefs-" + Guid.NewGuid().ToString("N"));
        Application.SetPersistentDataPath(dir);
        EnginePrefs.SetInt("i", 42);
        EnginePrefs.SetFloat("f", 0.1f);
        EnginePrefs.SetString("s", "日本語 ; \"q\"");
        EnginePrefs.Save();
        // Stands for the restart: the values checked next must come back from the file that Save
        // wrote. The text with a semicolon, quotes and non-ASCII letters tests the escaping and
        // encoding.
        EnginePrefs.Reload();
        Assert.Equal(42, EnginePrefs.GetInt("i"));
        Assert.Equal(0.1f, EnginePrefs.GetFloat("f"));
        Assert.Equal("日本語 ; \"q\"", EnginePrefs.GetString("s"));
        Assert.Equal(5, EnginePrefs.GetInt("s", 5)); // another kind reads as the default

        File.WriteAllText(EnginePrefs.FilePath, "{ not json");
        using var log = Debug.Capture();
        // An unreadable file must not throw. Reload drops the earlier keys, logs a single error
        // and leaves the bad content under a name ending in ".damaged".
        EnginePrefs.Reload();
        Assert.False(EnginePrefs.HasKey("i"));
        Assert.Single(log.Of(LogType.Error));
        Assert.True(File.Exists(EnginePrefs.FilePath + ".damaged"));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 270)]
    [InlineData(90, 0, 0)]
    public void EulerAnglesRoundTripInDegrees(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var back = Quaternion.Euler(q.eulerAngles);
        // Compares the rotations, not the three angles, because different triples can describe the
        // same turn. At x = 90 the y and z turns share an axis, so the angles read back may differ
        // from those put in.
        Assert.True(Quaternion.Angle(q, back) < 0.05f);
        var e = q.eulerAngles;
        Assert.InRange(e.x, 0f, 360f);
        Assert.InRange(e.y, 0f, 360f);
    }

    [Fact]
    public void TransformWorldValuesFollowTheParent()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        c.SetParent(p);
        p.position = new Vector3(10, 0, 0);
        p.rotation = Quaternion.Euler(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        c.localPosition = new Vector3(0, 0, 1);
        // Scale comes first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), a
        // quarter turn about y makes it (2, 0, 0), and the parent's position brings it to (12, 0,
        // 0).
        Assert.True((c.position - new Vector3(12, 0, 0)).magnitude < 1e-4f);
        Assert.True((c.forward - Vector3.right).magnitude < 1e-4f);
        // Detaching with true keeps the world pose, so the parent's scale of 2 has to move into
        // the child's own localScale.
        c.SetParent(null, true);
        Assert.True((c.position - new Vector3(12, 0, 0)).magnitude < 1e-4f);
        Assert.True((c.localScale - new Vector3(2, 2, 2)).magnitude < 1e-4f);
    }

    [Theory]
    [InlineData("reparent keeping world")]
    [InlineData("reparent keeping local")]
    [InlineData("rect transform replaces")]
    public void GrandchildrenFollowAMoveAfterTheTreeChanged(string change)
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").transform;
        var a = new GameObject("a");
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        b.SetParent(a.transform, false);
        c.SetParent(b, false);
        b.localPosition = new Vector3(0, 1, 0);
        c.localPosition = new Vector3(0, 0, 1);
        // Without this read there would be no cached value to go stale, and the test could pass
        // even if a change failed to reach the grandchild.
        _ = c.position; // fill the world caches
        switch (change)
        {
            case "reparent keeping world": a.transform.SetParent(p, true); break;
            case "reparent keeping local": a.transform.SetParent(p, false); break;
            case "rect transform replaces": a.AddComponent<RectTransform>(); break;
        }
        // Reads a.transform again because adding a RectTransform replaces the old one. In each
        // case c's offset from a is (0, 1, 0) plus (0, 0, 1), so a at (5, 0, 0) puts c at (5, 1,
        // 1).
        a.transform.position = new Vector3(5, 0, 0);
        Assert.True((c.position - new Vector3(5, 1, 1)).magnitude < 1e-4f, c.position.ToString());
        Assert.True((c.TransformPoint(Vector3.zero) - new Vector3(5, 1, 1)).magnitude < 1e-4f);
    }

    [Fact]
    public void AReplacedBackgroundLoadLeavesNoObjectsBehind()
    {
        using var host = new HeadlessHost();
        GameObject? fromA = null;
        SceneManager.Register("A", () => BuildOne("fromA", g => fromA = g));
        SceneManager.Register("B", BuildB);
        var first = SceneManager.LoadSceneAsync("A")!;
        first.allowSceneActivation = false;
        host.Step(3);
        // The held load has already built its object, so replacing the load now has something to
        // clean up.
        Assert.True(fromA);
        // The capture covers only this call and keeps whatever it logs out of the test's output.
        using (Debug.Capture()) SceneManager.LoadSceneAsync("B");
        host.Step(3);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.False(fromA);
        Assert.Null(EngineObject.FindObjectOfType<Holder>(true));
        Assert.True(first.isDone); // a routine waiting on the abandoned load is let go
    }

    [Fact]
    public void FindsKeepTheOrderObjectsWereMadeInWhileManyAreDestroyedAndTheRegistryClosesItsHoles()
    {
        using var host = new HeadlessHost();
        // Enough deaths that the registry closes its holes at least once on the way.
        var made = Enumerable.Range(0, 3000).Select(i => { var g = new GameObject("h" + i); g.AddComponent<Holder>().value = i; return g; }).ToList();
        host.Step();
        for (int round = 0; round < 3; round++)
        {
            // Round 0 destroys h0, h3, h6 and so on, leaving h1, h2, h4, h5. Round 1 leaves h2,
            // h5, h8, and round 2 leaves none, which also covers the empty case.
            foreach (var g in made.Where((_, i) => i % 3 == round)) EngineObject.Destroy(g);
            host.Step();
            var live = made.Where((_, i) => i % 3 > round).Select(g => g.name).ToArray();
            Assert.Equal(live, EngineObject.FindObjectsOfType<Holder>().Select(h => h.name).ToArray());
            // The ?. operator tests the reference itself and ignores the overloaded ==, so in the
            // last round the search has to return a real null, not a destroyed object.
            Assert.Equal(live.FirstOrDefault(), EngineObject.FindObjectOfType<Holder>()?.name);
            Assert.Equal(live.FirstOrDefault(), GameObject.Find(live.FirstOrDefault() ?? "none")?.name);
        }
        // Made after the holes were closed: found after the survivors of before.
        var late = new GameObject("late").AddComponent<Holder>();
        host.Step();
        Assert.Equal(new[] { "late" }, EngineObject.FindObjectsOfType<Holder>().Select(h => h.name).ToArray());
        Assert.Same(late, EngineObject.FindObjectOfType<Holder>());
    }

    private static IEnumerable<float> BuildOne(string name, Action<GameObject> made)
    {
        var g = new GameObject(name);
        g.AddComponent<Holder>();
        // Hands the object out before the first yield, so the caller holds it even while the load
        // is still waiting to activate.
        made(g);
        yield return 1f;
    }

    [Theory]
    [InlineData(false, 11f, 2f, 3f)]
    [InlineData(true, 1f, 2f, 3f)]
    public void InstantiateUnderAParentPlacesTheCopyLocallyOrInTheWorld(bool worldSpace, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            r.transform.localPosition = new Vector3(1, 2, 3);
            return r;
        });
        // The template sits at (1, 2, 3). Read as local to a parent at (10, 0, 0), that gives the
        // world position (11, 2, 3); read as a world position, it stays (1, 2, 3).
        var copy = EngineObject.Instantiate(template, parent, worldSpace);
        Assert.Same(parent, copy.transform.parent);
        Assert.True((copy.transform.position - new Vector3(x, y, z)).magnitude < 1e-4f, copy.transform.position.ToString());
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponentAndKeepsInactiveChildrenAsleep()
    {
        using var host = new HeadlessHost();
        // The log is static and this class's constructor does not empty it. Clearing before Build
        // means a hook run while the template is being made would fail the test as well.
        Recorder.Log.Clear();
        var holder = Templates.Build(() =>
        {
            var r = new GameObject("t");
            var child = new GameObject("sleeper");
            child.transform.SetParent(r.transform, false);
            child.AddComponent<Recorder>().label = "sleeper";
            child.SetActive(false);
            return r;
        }).AddComponent<Holder>();
        // Given a component, Instantiate copies the whole object with its children and returns the
        // matching component on the copy.
        var copy = EngineObject.Instantiate(holder);
        Assert.NotSame(holder, copy);
        Assert.Equal("t(Clone)", copy.gameObject.name);
        var sleeper = copy.transform.GetChild(0).gameObject;
        Assert.False(sleeper.activeSelf);
        Assert.False(sleeper.activeInHierarchy);
        host.Step();
        Assert.Empty(Recorder.Log);
    }

    /// <summary>
    /// Both collections depend on hashing: marked on the identity of its transforms, caseless on a
    /// comparer that must be carried over with the entries.
    /// </summary>
    public sealed class Sets : MonoBehaviour
    {
        public HashSet<Transform> marked = new();
        public Dictionary<string, int> caseless = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void InstantiateCopiesHashedCollectionsSoTheyStillFindTheirEntries()
    {
        using var host = new HeadlessHost();
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            var child = new GameObject("child");
            child.transform.SetParent(r.transform, false);
            var s = r.AddComponent<Sets>();
            for (int i = 0; i < 5; i++) s.marked.Add(new GameObject("m" + i).transform);
            s.marked.Add(child.transform);
            s.caseless["Key"] = 1;
            return r;
        });
        var copy = EngineObject.Instantiate(template).GetComponent<Sets>()!;
        var src = template.GetComponent<Sets>()!;
        Assert.NotSame(src.marked, copy.marked);
        // The child's entry now refers to another transform with its own hash, so a copy has to
        // insert its entries anew; keeping the old hash layout would leave this one impossible to
        // find.
        Assert.Contains(copy.transform.GetChild(0), copy.marked);
        Assert.DoesNotContain(template.transform.GetChild(0), copy.marked);
        // Five transforms from outside the tree plus the child. The outside ones are kept as they
        // are, so the count stays at six.
        Assert.Equal(6, copy.marked.Count);
        Assert.Equal(1, copy.caseless["KEY"]);
    }

    [Serializable]
    public sealed class Node
    {
        public Node? next;
        public Holder? target;
    }

    public sealed class Graph : MonoBehaviour
    {
        public Node ring = new();
        public Holder[] holders = Array.Empty<Holder>();
    }

    [Fact]
    public void InstantiateCopiesCyclicDataAndArraysOfComponents()
    {
        using var host = new HeadlessHost();
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            var g = r.AddComponent<Graph>();
            var h = r.AddComponent<Holder>();
            // Closes a loop of two nodes: ring leads to the new node, which leads back to ring. A
            // copy that did not remember the nodes already made would never finish.
            g.ring.next = new Node { next = g.ring, target = h };
            g.holders = new[] { h, h };
            return r;
        });
        var g2 = EngineObject.Instantiate(template).GetComponent<Graph>()!;
        var h2 = g2.GetComponent<Holder>()!;
        var src = template.GetComponent<Graph>()!;
        Assert.NotSame(src.ring, g2.ring);
        Assert.Same(g2.ring, g2.ring.next!.next);
        Assert.Same(h2, g2.ring.next.target);
        Assert.NotSame(src.holders, g2.holders);
        // The same component was stored twice, so both slots must lead to the one Holder on the
        // copy.
        Assert.All(g2.holders, x => Assert.Same(h2, x));
    }

    public sealed class WhereAwoken : MonoBehaviour
    {
        public Vector3 seen;
        /// <summary>
        /// Records the position at the moment of waking, which shows whether the copy was placed
        /// before or after Awake ran.
        /// </summary>
        protected override void Awake() => seen = transform.position;
    }

    [Fact]
    public void AnInstantiatedCopyWakesAlreadyInPlace()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var template = Templates.Build(() =>
        {
            var r = new GameObject("t");
            r.AddComponent<WhereAwoken>();
            return r;
        });
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.identity, parent);
        // The position given is a world position even with a parent: taken as local, it would end
        // at (11, 2, 3).
        Assert.True((copy.transform.position - new Vector3(1, 2, 3)).magnitude < 1e-4f);
        Assert.True((copy.GetComponent<WhereAwoken>()!.seen - new Vector3(1, 2, 3)).magnitude < 1e-4f);
    }
}


public class RoutineTests
{
    public RoutineTests() => Debug.ConsoleEnabled = false;

    private sealed class Host : MonoBehaviour
    {
        public readonly List<string> log = new();
        protected override void LateUpdate() => log.Add("late@" + Time.frameCount);
    }

    private static IEnumerator EndOfFrame(List<string> log) { yield return new WaitForEndOfFrame(); log.Add("eof@" + Time.frameCount); }
    private static IEnumerator Fixed(List<string> log) { yield return new WaitForFixedUpdate(); log.Add("fixed@" + Time.frameCount); }
    private static IEnumerator Until(List<string> log, Func<bool> c) { yield return new WaitUntil(c); log.Add("until@" + Time.frameCount); }
    private static IEnumerator Real(List<string> log) { yield return new WaitForSecondsRealtime(0.05f); log.Add("real@" + Time.frameCount); }
    private static IEnumerator Forever(List<string> log) { while (true) { log.Add("tick@" + Time.frameCount); yield return null; } }

    [Fact]
    public void EachYieldKindResumesWhereItShould()
    {
        using var host = new HeadlessHost(1f / 60f);
        var h = new GameObject("h").AddComponent<Host>();
        host.Step();
        h.log.Clear();
        // The routines start after frame 1 has ended, so the earliest any of them can resume is
        // frame 2.
        h.StartCoroutine(EndOfFrame(h.log));
        h.StartCoroutine(Fixed(h.log));
        bool flag = false;
        h.StartCoroutine(Until(h.log, () => flag));
        Time.timeScale = 0f; // real-time waits ignore the game's speed
        h.StartCoroutine(Real(h.log));
        host.Step();
        // Frame 2 is paused, so no fixed step falls due, and 1/60 s of real time is short of 0.05
        // s. Only the end-of-frame wait resumes, after LateUpdate.
        Assert.Equal(new[] { "late@2", "eof@2" }, h.log);
        Time.timeScale = 1f;
        h.log.Clear();
        host.Step(2);
        // Counted from frame 1, three frames of 1/60 s make 0.05 s, and the paused frame counts
        // because this wait follows real time.
        Assert.Contains("real@4", h.log);
        Assert.Contains("fixed@3", h.log); // first frame with a full 0.02 s of game time (paused frame 2 adds none)
        // The lambda captured the variable itself, so the waiting routine sees this change at its
        // next check, in frame 5.
        flag = true;
        host.Step();
        Assert.Contains("until@5", h.log);
    }

    [Fact]
    public void RoutinesStopWithTheirObject()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        h.StartCoroutine(Forever(log));
        host.Step(2);
        h.gameObject.SetActive(false);
        host.Step(2);
        h.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(3, log.Count); // start + two frames; deactivation ended it for good
    }

    /// <summary>
    /// Waits on the handle from StartCoroutine, so Inner runs as a routine of its own. It starts in
    /// frame 0 and its two null yields carry it to frame 2, where Outer must follow it without
    /// losing a frame.
    /// </summary>
    private static IEnumerator Outer(Behaviour owner, List<string> log)
    {
        yield return owner.StartCoroutine(Inner(log));
        log.Add("outer@" + Time.frameCount);
    }

    private static IEnumerator Inner(List<string> log)
    {
        yield return null;
        yield return null;
        log.Add("inner@" + Time.frameCount);
    }

    [Fact]
    public void ARoutineWaitingOnAnotherResumesInTheFrameTheOtherEnds()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        h.StartCoroutine(Outer(h, log));
        host.Step(4);
        Assert.Equal(new[] { "inner@2", "outer@2" }, log);
    }
}
