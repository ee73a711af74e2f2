/*
 * Checks the ways the game obtains a single shared object: per scene, as a plain class, and kept
 * across scene changes. It also covers the coroutine runner's temporary host, the lookup of
 * templates by name, and singletons first asked for inside a template build. The small classes at
 * the top give tests types of their own, since a singleton's state belongs to its type. Tests that
 * create engine objects start a new host first.
 */
using System.Collections;
using com.tarvel.kestrix;
using Zorvant.Engine;

namespace Zorvant.Tests.frame;

public sealed class CountingSingleton : SceneSingleton<CountingSingleton>
{
    /// <summary>
    /// Static, so it counts across all instances of the type; the test sets it to zero before
    /// creating any.
    /// </summary>
    public static int initCount;
    public override void Initialize()
    {
        base.Initialize();
        initCount++;
    }
}

public sealed class Plain : Singleton<Plain>
{
    public int inits;
    /// <summary>
    /// Being private, this can only be reached by the base class looking it up, which is what the
    /// test relies on.
    /// </summary>
    private Plain() { }
    public override void OnSingletonInit() => inits++;
}

public sealed class NoDefaultCtor : Singleton<NoDefaultCtor>
{
    /// <summary>
    /// Declaring this constructor means C# adds no parameterless one, so the base class finds
    /// nothing it can call.
    /// </summary>
    public NoDefaultCtor(int x) { }
}

public sealed class Persistent : SingletonMono<Persistent> { }

public sealed class TemplateTable : TemplateDicBase<Transform> { }

public sealed class AskedInTemplate : SceneSingleton<AskedInTemplate> { }

public sealed class KeptAskedInTemplate : SingletonMono<KeptAskedInTemplate> { }

public class SingletonTests
{
    /// <summary>
    /// xUnit creates the class anew for every test, so this runs before each of them.
    /// </summary>
    public SingletonTests() => Debug.ConsoleEnabled = false;

    [Fact]
    public void SceneSingletonIsFoundOrMadeAndInitialisedOncePerType()
    {
        using var host = GameHost.New();
        CountingSingleton.initCount = 0;
        var a = new GameObject("a").AddComponent<CountingSingleton>();
        var b = new GameObject("b").AddComponent<CountingSingleton>();
        Assert.Same(b, CountingSingleton.Instance); // the one created last
        // Two components exist, yet Initialize ran once.
        Assert.Equal(1, CountingSingleton.initCount);

        EngineObject.DestroyImmediate(a.gameObject);
        // With both components gone, the next request finds none in the scene and has to make an
        // object, which is named after the type's full name.
        EngineObject.DestroyImmediate(b.gameObject);
        var made = CountingSingleton.Instance;
        Assert.Equal(typeof(CountingSingleton).FullName, made.gameObject.name);
        Assert.Equal(1, CountingSingleton.initCount); // never runs again for the type
    }

    [Fact]
    public void PlainSingletonUsesItsHiddenConstructorOnce()
    {
        var a = Plain.Instance;
        Assert.Same(a, Plain.Instance);
        Assert.Equal(1, a.inits);
        // Dispose lets go of the shared instance, so the next request constructs a new one.
        a.Dispose();
        Assert.NotSame(a, Plain.Instance);
    }

    [Fact]
    public void PlainSingletonWithoutParameterlessConstructorRaisesTheError()
    {
        var e = Assert.Throws<InvalidOperationException>(() => NoDefaultCtor.Instance);
        Assert.StartsWith("Non-public ctor() not found! in ", e.Message);
    }

    [Fact]
    public void MonoSingletonSurvivesSceneChangesAndClearsWhenDestroyed()
    {
        using var host = GameHost.New();
        // The scene's build yields no steps and creates nothing, so the singleton is the only
        // thing the change could affect.
        SceneManager.Register("S1", () => Array.Empty<float>());
        var p = Persistent.Instance;
        Assert.Equal("[Singleton]Persistent", p.gameObject.name);
        SceneManager.LoadScene("S1");
        // An engine object converts to false once destroyed, so this asks whether it is still
        // alive, not merely whether the reference is set.
        Assert.True(p);
        Assert.Same(p, Persistent.Instance);
        EngineObject.DestroyImmediate(p.gameObject);
        Assert.NotSame(p, Persistent.Instance);
    }

    /// <summary>
    /// Ends on its first step, so the time measured in the test below is the runner's own wait.
    /// </summary>
    private static IEnumerator Immediate() { yield break; }

    [Fact]
    public void RoutineRunnerDestroysItsHostOneSecondAfterTheRoutine()
    {
        using var host = GameHost.New(0.1f);
        CoroutineRunnner.Run(Immediate(), "runner");
        var go = GameObject.Find("runner");
        Assert.NotNull(go);
        // At 0.1 s a frame, nine steps reach 0.9 s and the host is still there; two more reach 1.1
        // s and it is gone. Staying one step clear of 1.0 s keeps rounding out of the result.
        host.Step(9);
        Assert.True(go);
        host.Step(2);
        Assert.False(go);
    }

    [Fact]
    public void TemplateTableFirstOfTwoNamesWinsAndMissingNamesLog()
    {
        using var host = GameHost.New();
        var t1 = new GameObject("desk").transform;
        var t2 = new GameObject("desk").transform;
        var go = new GameObject("table");
        // The object is never switched on again, so the lookup has to work on an inactive table.
        go.SetActive(false);
        var table = go.AddComponent<TemplateTable>();
        table.data = new[] { t1, t2 };
        Assert.Same(t1, table.GetDic("desk"));
        // Capturing starts after the successful lookup, so the error lines checked below belong to
        // the missing name.
        using var log = Debug.Capture();
        Assert.Null(table.GetDic("chair"));
        Assert.Contains("chair 2", log.Of(LogType.Error));
        Assert.Contains("desk", log.Of(LogType.Error));
    }

    [Fact]
    public void SingletonsAskedForWhileATemplateIsBuiltAreLiveObjects()
    {
        using var host = GameHost.New();
        AskedInTemplate? inScene = null;
        KeptAskedInTemplate? kept = null;
        // Build marks the returned object and its children as templates. The two singletons are
        // created during the same call but must stay ordinary objects that a scene search can
        // find.
        var template = Templates.Build(() =>
        {
            var t = new GameObject("template");
            inScene = AskedInTemplate.Instance;
            kept = KeptAskedInTemplate.Instance;
            new GameObject("part").transform.SetParent(t.transform);
            return t;
        });
        Assert.True(template.isTemplate);
        Assert.True(template.transform.GetChild(0).gameObject.isTemplate);
        Assert.Same(inScene, EngineObject.FindObjectOfType<AskedInTemplate>());
        Assert.Same(kept, EngineObject.FindObjectOfType<KeptAskedInTemplate>());
        // The scene singleton belongs to the active scene, while the kept one lives in the scene
        // that survives changes.
        Assert.Equal(SceneManager.GetActiveScene().name, inScene!.gameObject.scene.name);
        Assert.Equal("DontDestroyOnLoad", kept!.gameObject.scene.name);
    }
}
