/*
 * Checks, frame by frame, the order in which the engine calls component hooks and resumes
 * coroutines. Recorder appends its label and the hook's name to one static list; a test opens a
 * HeadlessHost, builds objects, advances frames with Step and compares the list with an expected
 * sequence. That list outlives a test, so the LifecycleTests constructor empties it, and several
 * tests empty it again after setup so that only later calls count. The small private components
 * create awkward moments: destroying during Awake, or creating objects during OnDestroy or inside
 * a fixed step.
 */
using System.Collections;
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Core;

public sealed class Recorder : MonoBehaviour
{
    public static readonly List<string> Log = new();
    /// <summary>
    /// Read at the moment a hook runs. AddComponent on an active object runs Awake and OnEnable
    /// before it returns, so those two are logged as "r" whatever label the caller assigns
    /// afterwards.
    /// </summary>
    public string label = "r";
    protected override void Awake() => Log.Add(label + ".Awake");
    protected override void OnEnable() => Log.Add(label + ".OnEnable");
    protected override void Start() => Log.Add(label + ".Start");
    protected override void Update() => Log.Add(label + ".Update");
    protected override void FixedUpdate() => Log.Add(label + ".FixedUpdate");
    protected override void LateUpdate() => Log.Add(label + ".LateUpdate");
    protected override void OnDisable() => Log.Add(label + ".OnDisable");
    protected override void OnDestroy() => Log.Add(label + ".OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each row of a theory also begins with
    /// an empty log.
    /// </summary>
    public LifecycleTests() { Debug.ConsoleEnabled = false; Recorder.Log.Clear(); }

    [Fact]
    public void CreateThenOneFrameRunsTheDocumentedOrder()
    {
        // With frames of 0.02 s one Step brings exactly one FixedUpdate, which the expected list
        // below relies on.
        using var host = new HeadlessHost(0.02f);
        Recorder.Log.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().label = "a";
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Log);
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        { "deactivate", new[] { "r.OnDisable" } },
        { "destroy", new[] { "r.OnDisable", "r.OnDestroy" } },
        { "disable", new[] { "r.OnDisable" } },
        { "reactivate", new[] { "r.OnDisable", "r.OnEnable" } },
    };

    [Theory, MemberData(nameof(Cases))]
    public void StateChangesCallTheRightHooks(string action, string[] expected)
    {
        using var host = new HeadlessHost(0.02f);
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        Recorder.Log.Clear();
        switch (action)
        {
            case "deactivate": go.SetActive(false); break;
            // Destroy takes effect only when the frame runs, hence the Step. That Step can also
            // log frame hooks such as Update, so only entries starting with "r.On" are kept.
            case "destroy": EngineObject.Destroy(go); host.Step(); Recorder.Log.RemoveAll(s => !s.StartsWith("r.On")); break;
            case "disable": r.enabled = false; break;
            case "reactivate": go.SetActive(false); go.SetActive(true); break;
        }
        Assert.Equal(expected, Recorder.Log.Where(s => s.Contains("On")).ToArray());
    }

    [Fact]
    public void DestroyedObjectsEqualNull()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        // Until the next Step the object still compares as alive, because Destroy only schedules
        // its end.
        Assert.True(go != null);
        host.Step();
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.False(go);
    }

    /// <summary>
    /// The first part runs inside StartCoroutine, before any Step, hence frame 0. At 1/60 s a
    /// frame, 0.1 s is six frames, so the wait begun in frame 1 ends in frame 7. Nested then runs
    /// up to its own yield in frame 7 and resumes in frame 8, and this routine goes on in that same
    /// frame.
    /// </summary>
    private IEnumerator Waits(List<string> log)
    {
        log.Add("start@" + Time.frameCount);
        yield return null;
        log.Add("null@" + Time.frameCount);
        yield return new WaitForSeconds(0.1f);
        log.Add("secs@" + Time.frameCount);
        yield return Nested(log);
        log.Add("after-nested@" + Time.frameCount);
    }

    private IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("nested@" + Time.frameCount);
    }

    [Fact]
    public void RoutinesResumeOnSchedule()
    {
        using var host = new HeadlessHost(1f / 60f);
        var r = new GameObject("a").AddComponent<Recorder>();
        var log = new List<string>();
        r.StartCoroutine(Waits(log));
        host.Step(20);
        Assert.Equal(new[] { "start@0", "null@1", "secs@7", "nested@8", "after-nested@8" }, log);
    }

    [Theory]
    [InlineData("reactivate")]
    [InlineData("re-enable")]
    public void SwitchingOffAndOnWithinAFrameKeepsOneUpdateAFrame(string how)
    {
        using var host = new HeadlessHost(0.02f);
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        // Both ways leave the component on again before the next frame. If it were registered
        // twice, the two steps below would give four calls of a hook instead of two.
        if (how == "reactivate") { go.SetActive(false); go.SetActive(true); }
        else { r.enabled = false; r.enabled = true; }
        Recorder.Log.Clear();
        host.Step(2);
        Assert.Equal(2, Recorder.Log.Count(s => s == "r.Update"));
        Assert.Equal(2, Recorder.Log.Count(s => s == "r.FixedUpdate"));
        Assert.Equal(2, Recorder.Log.Count(s => s == "r.LateUpdate"));
    }

    [RequireComponent(typeof(Recorder))]
    private sealed class NeedsRecorder : MonoBehaviour { }

    [Fact]
    public void ARequiredComponentAddedToALiveObjectWakesAndUpdates()
    {
        using var host = new HeadlessHost(0.02f);
        var go = new GameObject("a");
        Recorder.Log.Clear();
        // The attribute makes this call add a Recorder as well. NeedsRecorder logs nothing, so
        // both entries come from the added component, which must be awake before AddComponent
        // returns.
        go.AddComponent<NeedsRecorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Log);
        host.Step();
        Assert.Contains("r.Start", Recorder.Log);
        Assert.Contains("r.Update", Recorder.Log);
    }

    [Fact]
    public void DestroyedObjectsStayDistinctInCollections()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        // Taken while b is alive: if destruction changed the hash, the dictionary lookup below
        // would miss its entry.
        int hash = b.GetHashCode();
        var byObject = new Dictionary<GameObject, string> { [a] = "a", [b] = "b" };
        var list = new List<GameObject> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);

        Assert.True(a == null && b == null && a == b); // the operator treats both as null
        Assert.True(a.Equals(null));
        Assert.False(a.Equals(b));
        Assert.Equal(hash, b.GetHashCode());
        Assert.Equal("b", byObject[b]);
        // Remove compares through Equals, beginning with a. If two destroyed objects were equal
        // there, as they are under ==, a would be removed instead of b.
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
    }

    private sealed class DestroysInAwake : MonoBehaviour
    {
        public bool wholeObject;
        protected override void Awake()
        {
            if (wholeObject) DestroyImmediate(gameObject);
            else DestroyImmediate(this);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingItselfWhileWakingSkipsNoNeighbour(bool wholeObject)
    {
        using var host = new HeadlessHost(0.02f);
        var root = new GameObject("root");
        // With root off, components added beneath it do not wake yet. That leaves time to set
        // wholeObject before Awake reads it, and lets one SetActive(true) wake both children in a
        // single pass.
        root.SetActive(false);
        var first = new GameObject("first");
        first.transform.SetParent(root.transform, false);
        first.AddComponent<DestroysInAwake>().wholeObject = wholeObject;
        first.AddComponent<Recorder>().label = "beside";
        var second = new GameObject("second");
        second.transform.SetParent(root.transform, false);
        second.AddComponent<Recorder>().label = "second";
        Recorder.Log.Clear();
        root.SetActive(true);
        Assert.True(second.activeInHierarchy);
        Assert.Contains("second.Awake", Recorder.Log);
        // "beside" sits on the destroyer's own object and was added after it, so it goes unwoken
        // when the whole object is destroyed but wakes when only the component is.
        Assert.Equal(!wholeObject, Recorder.Log.Contains("beside.Awake"));
    }

    private sealed class LeavesAGhost : MonoBehaviour
    {
        protected override void OnDestroy() => new GameObject("ghost").AddComponent<Recorder>().label = "ghost";
    }

    [Fact]
    public void ObjectsMadeWhileTheOldSceneIsTornDownGoWithIt()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", () => new[] { 1f });
        SceneManager.Register("B", () => new[] { 1f });
        SceneManager.LoadScene("A");
        new GameObject("leaver").AddComponent<LeavesAGhost>();
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Null(EngineObject.FindObjectOfType<Recorder>(true));
        Assert.DoesNotContain("ghost.Update", Recorder.Log);
    }

    private sealed class SpawnsInFixedUpdate : MonoBehaviour
    {
        private bool _done;
        protected override void FixedUpdate()
        {
            if (_done) return;
            _done = true;
            new GameObject("spawn").AddComponent<Recorder>().label = "spawn";
        }
    }

    [Fact]
    public void AnObjectMadeInAFixedStepStartsAndUpdatesInThatFrame()
    {
        using var host = new HeadlessHost(0.02f);
        new GameObject("s").AddComponent<SpawnsInFixedUpdate>();
        host.Step();
        // The spawned object gets no FixedUpdate from the step that made it, yet its Start still
        // precedes its first Update in the same frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "spawn.Start", "spawn.Update", "spawn.LateUpdate" }, Recorder.Log);
    }
}
