/*
 * Checks which objects the active scene lists as its roots, and in which order. RootNames reads
 * that list back as names, so an extra, missing or misplaced root fails the comparison. One test
 * moves objects in and out of parents, the other loads one registered scene after another; both
 * need a live HeadlessHost first.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Core;

public class SceneRootTests
{
    public SceneRootTests() => Debug.ConsoleEnabled = false;

    private static string[] RootNames() => SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name).ToArray();

    [Fact]
    public void AnObjectIsARootOnceWhateverItGoesThrough()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        b.transform.SetParent(a.transform);
        b.transform.SetParent(null);
        // Only a real change of parent moves an object to the end: b left a and now follows c,
        // while this repeat and c's own call change nothing.
        b.transform.SetParent(null);
        c.transform.SetParent(null);
        Assert.Equal(new[] { "a", "c", "b" }, RootNames());

        var copy = EngineObject.Instantiate(a);
        copy.name = "a2";
        new GameObject("child").transform.SetParent(copy.transform);
        Assert.Equal(new[] { "a", "c", "b", "a2" }, RootNames());

        EngineObject.DestroyImmediate(c);
        b.transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "a", "a2" }, RootNames());
    }

    [Fact]
    public void LoadingAnotherSceneEmptiesTheOldOneAndKeepsDontDestroyOnLoadObjects()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("big", () => Build(200));
        SceneManager.Register("next", () => new[] { 1f });
        SceneManager.LoadScene("big");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var first = GameObject.Find("p0");
        // Counts 200 and not 201, because "kept" has left the scene's own list.
        Assert.Equal(200, SceneManager.GetActiveScene().rootCount);

        SceneManager.LoadScene("next");
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);
        Assert.True(first == null);
        Assert.True(kept);
        // A kept object made a root of the new scene again is listed there, and only there.
        kept.transform.SetParent(new GameObject("holder").transform);
        kept.transform.SetParent(null);
        Assert.Equal(new[] { "holder", "kept" }, RootNames());
    }

    private static IEnumerable<float> Build(int n)
    {
        // The objects are made before the first yield.
        for (int i = 0; i < n; i++) new GameObject("p" + i);
        yield return 1f;
    }
}
