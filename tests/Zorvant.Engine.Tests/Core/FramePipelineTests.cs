/*
 * Checks the order of the steps within one frame: scripts, animation, late scripts, particles and
 * level of detail, drawing, interface, end-of-frame coroutines and delayed destruction. The probe
 * component and the logging renderer write to one static list, noting the particle count and
 * whether the near mesh is hidden at that moment. The test sets up the whole scene, steps the host
 * once and compares the full list, so a module that moves changes either a line's place or its
 * numbers.
 */
using System.Collections;
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Core;

/// <summary>Notes, at each step it takes part in, what the other modules have done so far this frame.</summary>
public sealed class PipelineProbe : MonoBehaviour
{
    public static readonly List<string> Log = new();
    public ParticleSystem particles = null!;
    public MeshRenderer nearDetail = null!;

    protected override void Update() => Log.Add($"Update particles={particles.particleCount}");
    protected override void LateUpdate() => Log.Add($"LateUpdate particles={particles.particleCount} nearHidden={nearDetail.forceRenderingOff}");
    /// <summary>
    /// Called by name, through the AnimationEvent that the test adds to the clip.
    /// </summary>
    public void OnAnimationEvent() => Log.Add("animation event");
    public IEnumerator EndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Log.Add("end of frame");
    }
}

/// <summary>
/// Draws nothing; it records the state that a camera would see, in the same list as the probe.
/// </summary>
internal sealed class LoggingRenderer : FrameRenderer
{
    public MeshRenderer nearDetail = null!;
    public ParticleSystem particles = null!;
    protected override void DrawCamera(CameraView view)
        => PipelineProbe.Log.Add($"draw particles={particles.particleCount} nearHidden={nearDetail.forceRenderingOff}");
    protected override void DrawUI(UIDrawList ui) => PipelineProbe.Log.Add("ui");
}

public class FramePipelineTests
{
    public FramePipelineTests() { Debug.ConsoleEnabled = false; PipelineProbe.Log.Clear(); }

    [Fact]
    public void EveryModuleRunsInItsPlaceWhicheverWasUsedFirst()
    {
        using var host = new HeadlessHost(0.05f);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        // A level-of-detail group made first, particles after it: the frame's order must not follow that.
        var desk = new GameObject("desk");
        // The group is set up at distance 3, where the near mesh shows. That is why LateUpdate
        // still logs nearHidden=False after the later move to 20.
        desk.transform.position = new Vector3(0, 0, 3);
        var near = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var far = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        near.transform.SetParent(desk.transform, false);
        far.transform.SetParent(desk.transform, false);
        desk.AddComponent<LODGroup>().SetLODs(new[] { new LOD(0.2f, new Renderer[] { near }), new LOD(0.01f, new Renderer[] { far }) });
        desk.transform.position = new Vector3(0, 0, 20); // the far level is due from the next level-of-detail step on

        var fx = new GameObject("fx");
        // Switched off while it is configured, so the system starts with its final settings when
        // the object is switched on.
        fx.SetActive(false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = true;
        // 100 per second over a frame of 0.05 seconds gives the 5 particles in the draw line.
        ps.emission.rateOverTime = 100f;
        fx.SetActive(true);

        var probeGo = new GameObject("probe");
        var probe = probeGo.AddComponent<PipelineProbe>();
        probe.particles = ps;
        probe.nearDetail = near;
        var clip = new AnimationClip();
        clip.Position("", AnimationCurve.Linear(0, 0, 1, 0), null, null);
        // 0.01 lies inside the first frame of 0.05 seconds, so a single step is enough to fire it.
        clip.AddEvent(new AnimationEvent(0.01f, nameof(PipelineProbe.OnAnimationEvent)));
        var ctrl = new AnimatorController();
        ctrl.AddState("S", clip);
        probeGo.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        EngineLoop.FrameRenderer = new LoggingRenderer { nearDetail = near, particles = ps };
        probe.StartCoroutine(probe.EndOfFrame());
        // Destroy takes effect at the end of the frame, so the animator must still fire its event
        // in the step below.
        EngineObject.Destroy(probeGo.GetComponent<Animator>());

        host.Step();
        Assert.Equal(new[]
        {
            "Update particles=0",
            "animation event",
            "LateUpdate particles=0 nearHidden=False",
            "draw particles=5 nearHidden=True",
            "ui",
            "end of frame",
        }, PipelineProbe.Log);
        Assert.Null(probeGo.GetComponent<Animator>()); // destroyed at the end of the frame, after its event
    }
}
