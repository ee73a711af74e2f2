/*
 * Checks that an animator keeps writing to the right objects and members when the things its clips
 * name change under it. Most tests let a rig play for a few frames, change the hierarchy, the
 * controller, the clip or a component, then step on and compare the new target with the old one.
 * Others check that members are written by name, that an unchanged pose is left alone, and that a
 * warmed-up animator allocates nothing. Slide, Rig, Fading and Humanoid build the objects that are
 * played.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Animation;

/// <summary>
/// An animator binds its clips' curves to objects once; these are the changes after which that binding must be made
/// again, or the animator would keep writing an object the path no longer leads to.
/// </summary>
/// <summary>A component with one member of each kind a clip may animate by name.</summary>
public sealed class Dial : MonoBehaviour
{
    public float level;
    public float Gauge { get; set; }
    /// <summary>
    /// The curve's 0.7 has to arrive here as 1, so the value is rounded and not cut off.
    /// </summary>
    public int notches;
    public bool lit;
    public Color tint = Color.white;
    /// <summary>
    /// Private and never assigned in this class: only a clip that finds it by name can change it,
    /// and Hidden lets the test read it.
    /// </summary>
    private float _hidden;
    public float Hidden => _hidden;
}

public class ClipBindingTests
{
    public ClipBindingTests() => Debug.ConsoleEnabled = false;

    /// <summary>Moves <paramref name="path"/> along x by one unit a second.</summary>
    private static AnimationClip Slide(string path)
    {
        var c = new AnimationClip();
        c.Position(path, AnimationCurve.Linear(0, 0, 100, 100), null, null);
        return c;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        // With false the child keeps its local values, so it starts at its parent's origin.
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>A root with the children "Arm" and "Leg", playing <paramref name="clip"/>.</summary>
    private static (Animator anim, AnimatorState state) Rig(string name, AnimationClip clip)
    {
        var root = new GameObject(name);
        Child(root.transform, "Arm");
        Child(root.transform, "Leg");
        var ctrl = new AnimatorController();
        var state = ctrl.AddState("S", clip);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        // The state is returned as well so that a test can swap its motion while the animator
        // plays.
        return (anim, state);
    }

    public static TheoryData<string> HierarchyChanges => new()
    {
        "renamed", "reparented", "destroyed", "added in front", "transform replaced", "root transform replaced",
    };

    [Theory, MemberData(nameof(HierarchyChanges))]
    public void AChangedHierarchyIsBoundAgain(string change)
    {
        using var host = new HeadlessHost(0.1f);
        var clip = Slide("Arm");
        var (anim, _) = Rig("rig", clip);
        // An untouched twin playing the same clip. It supplies the expected position, so the test
        // does not depend on exact float sums.
        var (control, _) = Rig("control", clip);
        host.Step(5);
        var root = anim.transform;
        var old = root.Find("Arm")!;
        Transform fresh;
        switch (change)
        {
            case "renamed":
                // The old object stays under the root, but the path "Arm" now leads to the new
                // child.
                old.name = "OldArm";
                fresh = Child(root, "Arm");
                break;
            case "reparented":
                old.SetParent(new GameObject("elsewhere").transform, false);
                fresh = Child(root, "Arm");
                break;
            case "destroyed":
                // Destruction waits for the end of the frame, so for a moment two children are
                // called "Arm".
                EngineObject.Destroy(old.gameObject);
                fresh = Child(root, "Arm");
                break;
            case "added in front":
                fresh = Child(root, "Arm");
                // Both children keep the name "Arm", and the path must lead to the first of them.
                fresh.SetAsFirstSibling();
                break;
            case "transform replaced":
                // The object stays the same, but its transform is now another component, so a kept
                // reference to the old one would be stale.
                fresh = old.gameObject.AddComponent<RectTransform>()!;
                break;
            default:
                // The animator's own object gets a rect transform: its children move over to it.
                root.gameObject.AddComponent<RectTransform>();
                fresh = old;
                break;
        }
        // Taken after the change and before the next step, so any later write to the old arm shows
        // up.
        float oldX = old.localPosition.x;
        host.Step(3);

        var expected = control.transform.Find("Arm")!.localPosition.x;
        // Eight frames of 0.1 s bring the control to about 0.8; this makes sure the comparison is
        // not between two zeros.
        Assert.True(expected > 0.7f);
        Assert.Equal(expected, fresh.localPosition.x);
        // Only in these three cases does the old arm live on as a separate object; in the others
        // it is gone, replaced or the target itself.
        if (change is "renamed" or "reparented" or "added in front") Assert.Equal(oldX, old.localPosition.x);
    }

    public static TheoryData<string> Swaps => new() { "controller", "clip", "curve path" };

    [Theory, MemberData(nameof(Swaps))]
    public void ASwappedControllerClipOrCurveDrivesTheNewTarget(string swap)
    {
        using var host = new HeadlessHost(0.1f);
        var clip = Slide("Arm");
        var (anim, state) = Rig("rig", clip);
        host.Step(5);
        var arm = anim.transform.Find("Arm")!;
        var leg = anim.transform.Find("Leg")!;
        float armX = arm.localPosition.x;
        switch (swap)
        {
            case "controller":
                var ctrl = new AnimatorController();
                ctrl.AddState("T", Slide("Leg"));
                // The new controller's state begins at time 0, so the leg starts its slide afresh.
                anim.runtimeAnimatorController = ctrl;
                break;
            case "clip":
                state.motion = Slide("Leg");
                break;
            default:
                // Edits the curve inside the clip that is playing: controller, state and clip all
                // stay the same objects, so comparing those references would not reveal the
                // change.
                clip.curves[0].path = "Leg";
                break;
        }
        host.Step(3);
        Assert.Equal(armX, arm.localPosition.x);
        // Three frames from time 0 give about 0.3, and a clip that plays on from 0.5 s gives about
        // 0.8; the limit of 0.2 accepts both.
        Assert.True(leg.localPosition.x > 0.2f, $"Leg at {leg.localPosition.x}");
    }

    /// <summary>A new object with a <typeparamref name="T"/> whose <paramref name="member"/> an animator drives by name.</summary>
    private static T Fading<T>(string member, AnimationCurve curve) where T : Component
    {
        var clip = new AnimationClip { isLooping = true };
        // The component type is given by its plain name, and the empty path means the animator's
        // own object.
        clip.SetCurve("", typeof(T).Name, member, curve);
        var ctrl = new AnimatorController();
        ctrl.AddState("S", clip);
        var go = new GameObject(typeof(T).Name);
        var comp = go.AddComponent<T>();
        go.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        return comp;
    }

    [Fact]
    public void ADestroyedComponentIsNotWrittenAndItsSuccessorIs()
    {
        using var host = new HeadlessHost(0.1f);
        // Alpha rises by only 0.1 a second, which keeps it far from the 1 that a new, unwritten
        // CanvasGroup has.
        var first = Fading<CanvasGroup>("alpha", AnimationCurve.Linear(0, 0, 10, 1));
        var go = first.gameObject;
        host.Step(5);
        EngineObject.Destroy(first);
        var second = go.AddComponent<CanvasGroup>();
        host.Step(2); // the first goes at the end of this frame
        // The managed object can still be read after Destroy, which is how a late write to it
        // would be noticed.
        float firstAlpha = first.alpha;
        host.Step(3);
        Assert.Equal(firstAlpha, first.alpha);
        // Ten frames make 1 s and an alpha of about 0.1. A second group that was never bound would
        // still read 1.
        Assert.InRange(second.alpha, 0.05f, 0.2f);
    }

    public static TheoryData<string, float> MemberKinds => new()
    {
        { "level", 0.7f }, { "Gauge", 0.7f }, { "notches", 1f }, { "lit", 1f }, { "tint.a", 0.7f }, { "_hidden", 0.7f },
    };

    [Theory, MemberData(nameof(MemberKinds))]
    public void AMemberIsWrittenByNameWithoutAllocating(string member, float expected)
    {
        using var host = new HeadlessHost(0.1f);
        var dial = Fading<Dial>(member, AnimationCurve.Constant(0, 1, 0.7f));
        host.Step(3);
        float read = member switch
        {
            "level" => dial.level, "Gauge" => dial.Gauge, "notches" => dial.notches, "lit" => dial.lit ? 1f : 0f,
            "tint.a" => dial.tint.a, _ => dial.Hidden,
        };
        Assert.Equal(expected, read);
        // Only the alpha of the colour is animated, so the other channels must survive the write.
        if (member == "tint.a") Assert.Equal(1f, dial.tint.r);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void APathMissingAtFirstIsFoundOnceTheChildExists()
    {
        using var host = new HeadlessHost(0.1f);
        var ctrl = new AnimatorController();
        ctrl.AddState("S", Slide("Late/Arm"));
        var go = new GameObject("rig");
        go.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        host.Step(3);
        var arm = Child(Child(go.transform, "Late"), "Arm");
        // The limit of 3 leaves room for a delay: after 43 frames the clip stands at about 4.3 s,
        // so the child may be found up to a second or so late, but it must be found.
        host.Step(40);
        Assert.True(arm.localPosition.x > 3f, $"Arm at {arm.localPosition.x}");
    }

    [Fact]
    public void AnUnchangedPoseIsNotWrittenButAMovedOneIsPutBack()
    {
        using var host = new HeadlessHost(0.1f);
        var clip = new AnimationClip { isLooping = true };
        clip.Position("Arm", AnimationCurve.Constant(0, 1, 0), AnimationCurve.Constant(0, 1, 1), AnimationCurve.Constant(0, 1, 0));
        // Only the x angle has a curve; y and z belong to whoever else sets them.
        clip.SetCurve("Leg", "Transform", "localEulerAngles.x", AnimationCurve.Constant(0, 1, 30));
        var (anim, _) = Rig("rig", clip);
        host.Step(3);
        var arm = anim.transform.Find("Arm")!;
        var leg = anim.transform.Find("Leg")!;
        // Cleared by hand so that a write of the very same pose in the next two frames would set
        // it again.
        arm.hasChanged = false;
        host.Step(2);
        Assert.False(arm.hasChanged);

        // Game code moves the joints: the clip's values come back, the angles the clip leaves alone stay.
        arm.localPosition = new Vector3(5, 5, 5);
        // Sets x to 0 and y to 40: the clip must bring x back to 30 and leave the 40 alone.
        leg.localEulerAngles = new Vector3(0, 40, 0);
        host.Step();
        Assert.Equal(new Vector3(0, 1, 0), arm.localPosition);
        Assert.Equal(30f, leg.localEulerAngles.x, 3);
        Assert.Equal(40f, leg.localEulerAngles.y, 3);
    }

    /// <summary>The joints of the humanoid rig, each with a box hung on it.</summary>
    private static GameObject Humanoid(string name)
    {
        var root = new GameObject(name);
        foreach (var path in new[] { HumanoidRig.Hips, HumanoidRig.Spine, HumanoidRig.Head, HumanoidRig.LeftArm, HumanoidRig.RightArm,
                     HumanoidRig.LeftHand, HumanoidRig.RightHand, HumanoidRig.LeftLeg, HumanoidRig.RightLeg, HumanoidRig.LeftKnee, HumanoidRig.RightKnee })
        {
            var cur = root.transform;
            foreach (var part in path.Split('/'))
            {
                var next = cur.Find(part);
                // Paths share their leading parts, so a joint is made only when it is not there
                // yet, and its box is hung on it just once.
                if (next == null) { next = Child(cur, part); Child(next, part + "Box"); }
                cur = next;
            }
        }
        root.AddComponent<Animator>().runtimeAnimatorController = StandardClips.HumanoidController();
        return root;
    }

    [Fact]
    public void AWarmHumanoidPlayingAndCrossFadingAllocatesNothing()
    {
        using var host = new HeadlessHost(0.05f);
        var anims = Enumerable.Range(0, 10).Select(i => Humanoid("h" + i).GetComponent<Animator>()!).ToList();
        void Cycle()
        {
            // Each cycle sets the same parameters in the same order, so the second one should meet
            // only states and fades that the first has already warmed up.
            foreach (var a in anims) a.SetInteger("move", 0);
            host.Step(4); // idle fading into the first run
            foreach (var a in anims) a.SetInteger("move", 1);
            host.Step(4);
            foreach (var a in anims) a.SetTrigger("attack1");
            host.StepSeconds(0.8f); // the swing and its way back to the run
            foreach (var a in anims) { a.SetInteger("move", -1); a.SetTrigger("sit1"); }
            host.Step(8);
            foreach (var a in anims) a.SetTrigger("idle");
            host.Step(8);
        }
        Cycle(); // every clip bound once
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured run. Anything allocated per frame, per transition or per trigger would show
        // here.
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the cycle really went through its states and came back to where the next one
        // starts.
        Assert.True(anims[0].GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }
}
