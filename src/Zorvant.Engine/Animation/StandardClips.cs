namespace Zorvant.Engine;

/// <summary>
/// Joint names of the blocky humanoid rig: paths from the object that holds the character's animator.
/// Every joint's rest rotation is zero, so clips give plain angles. A leg or arm at rest hangs straight down;
/// negative x turns it forward.
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string LeftArm = "Hips/Spine/LeftArm";
    public const string RightArm = "Hips/Spine/RightArm";
    public const string LeftHand = "Hips/Spine/LeftArm/LeftHand";
    public const string RightHand = "Hips/Spine/RightArm/RightHand";
    public const string LeftLeg = "Hips/LeftLeg";
    public const string RightLeg = "Hips/RightLeg";
    public const string LeftKnee = "Hips/LeftLeg/LeftKnee";
    public const string RightKnee = "Hips/RightLeg/RightKnee";

    /// <summary>Height of the hip joint above the feet of a rig of height 1.6 (clips move the hips relative to it).</summary>
    public const float HipHeight = 0.8f;
}

/// <summary>
/// The ready-made clips and controllers: the humanoid's motions, the camera moves, the fade screen and the popup
/// windows' opening and closing. Clips are made once and shared.
/// </summary>
public static class StandardClips
{
    private static readonly Dictionary<string, AnimationClip> Cache = new();

    private static AnimationClip Get(string name, Func<AnimationClip> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            c = make();
            c.name = name;
            Cache[name] = c;
            return c;
        }
    }

    private static AnimationCurve L(params float[] tv) => AnimationCurve.Keys(CurveInterpolation.Linear, tv);
    private static AnimationCurve S(params float[] tv) => AnimationCurve.Keys(CurveInterpolation.Smooth, tv);
    private static AnimationCurve K(float v) => AnimationCurve.Keys(CurveInterpolation.Linear, 0f, v);

    /// <summary>The clip of the given name from any of the sets below, or null.</summary>
    public static AnimationClip? Find(string name) => name switch
    {
        "idle" => Idle, "run0" => Run0, "run1" => Run1,
        "attack0" => Attack0, "attack1" => Attack1, "attack2" => Attack2,
        "sit1" => Sit1, "sit2" => Sit2, "sleep1" => Sleep1,
        "init" => CameraInit, "up" => CameraUp, "look" => CameraLook,
        "fade_in" => FadeIn, "fade_out" => FadeOut,
        "Open" => Open, "Close" => Close,
        _ => null,
    };

    // ---- popups ----------------------------------------------------------------------------------

    /// <summary>Seconds a popup takes to open or close.</summary>
    public const float PopupTime = 0.2f;

    /// <summary>Grows the window from 85 % while fading it in; calls OnOpen at the end.</summary>
    public static AnimationClip Open => Get("Open", () =>
    {
        var c = new AnimationClip();
        c.UniformScale("", S(0f, 0.85f, PopupTime, 1f));
        c.SetCurve("", "CanvasGroup", "alpha", S(0f, 0f, PopupTime, 1f));
        c.Event(PopupTime, "OnOpen");
        return c;
    });

    /// <summary>The reverse of <see cref="Open"/>; calls OnClose at the end.</summary>
    public static AnimationClip Close => Get("Close", () =>
    {
        var c = new AnimationClip();
        c.UniformScale("", S(0f, 1f, PopupTime, 0.85f));
        c.SetCurve("", "CanvasGroup", "alpha", S(0f, 1f, PopupTime, 0f));
        c.Event(PopupTime, "OnClose");
        return c;
    });

    /// <summary>States "Idle" (shown as built), "Open" and "Close", entered by the triggers of those names.</summary>
    public static AnimatorController PopupController()
    {
        var ctrl = new AnimatorController("Popup");
        ctrl.AddTrigger("Open").AddTrigger("Close");
        ctrl.AddState("Idle");
        var open = ctrl.AddState("Open", Open);
        var close = ctrl.AddState("Close", Close);
        ctrl.AddAnyStateTransition(open).When("Open").canTransitionToSelf = false;
        ctrl.AddAnyStateTransition(close).When("Close").canTransitionToSelf = false;
        return ctrl;
    }

    // ---- fade screen -----------------------------------------------------------------------------

    public const float FadeTime = 0.5f;

    /// <summary>The cover goes from opaque to clear: the picture fades in.</summary>
    public static AnimationClip FadeIn => Get("fade_in", () =>
    {
        var c = new AnimationClip();
        c.SetCurve("", "CanvasGroup", "alpha", L(0f, 1f, FadeTime, 0f));
        return c;
    });

    /// <summary>The cover goes from clear to opaque.</summary>
    public static AnimationClip FadeOut => Get("fade_out", () =>
    {
        var c = new AnimationClip();
        c.SetCurve("", "CanvasGroup", "alpha", L(0f, 0f, FadeTime, 1f));
        return c;
    });

    /// <summary>States "Idle", "fade_in" and "fade_out", entered by the triggers of those names.</summary>
    public static AnimatorController FadeController()
    {
        var ctrl = new AnimatorController("Fade");
        ctrl.AddTrigger("fade_in").AddTrigger("fade_out");
        ctrl.AddState("Idle");
        ctrl.AddAnyStateTransition(ctrl.AddState("fade_in", FadeIn)).When("fade_in");
        ctrl.AddAnyStateTransition(ctrl.AddState("fade_out", FadeOut)).When("fade_out");
        return ctrl;
    }

    // ---- camera ----------------------------------------------------------------------------------
    // Camera clips move the camera relative to its pivot (the camera is a child of the object placed in the scene).

    /// <summary>At rest on the pivot.</summary>
    public static AnimationClip CameraInit => Get("init", () =>
    {
        var c = new AnimationClip();
        c.Position("", K(0), K(0), K(0)).Rotation("", K(0), K(0), K(0));
        c.length = 0.1f;
        c.isLooping = true;
        return c;
    });

    /// <summary>A short hop up and back, with a nod: the kick of a tap.</summary>
    public static AnimationClip CameraUp => Get("up", () =>
    {
        var c = new AnimationClip();
        c.Position("", K(0), S(0f, 0f, 0.08f, 0.12f, 0.35f, 0f), K(0));
        c.Rotation("", S(0f, 0f, 0.08f, -3f, 0.35f, 0f), K(0), K(0));
        return c;
    });

    /// <summary>Moves in and looks down at what is in front, then holds.</summary>
    public static AnimationClip CameraLook => Get("look", () =>
    {
        var c = new AnimationClip();
        c.Position("", K(0), S(0f, 0f, 1f, -0.3f), S(0f, 0f, 1f, 1.5f));
        c.Rotation("", S(0f, 0f, 1f, 8f), K(0), K(0));
        return c;
    });

    /// <summary>States "init" (the default), "up" (back to "init" when done) and "look", entered by triggers of their names.</summary>
    public static AnimatorController CameraController()
    {
        var ctrl = new AnimatorController("Camera");
        ctrl.AddTrigger("init").AddTrigger("up").AddTrigger("look");
        var init = ctrl.AddState("init", CameraInit);
        var up = ctrl.AddState("up", CameraUp);
        var look = ctrl.AddState("look", CameraLook);
        ctrl.AddAnyStateTransition(init).When("init").Fade(0.2f);
        ctrl.AddAnyStateTransition(up).When("up");
        ctrl.AddAnyStateTransition(look).When("look").Fade(0.1f);
        up.AddExitTransition(init);
        return ctrl;
    }

    // ---- humanoid --------------------------------------------------------------------------------

    private const float Hip = HumanoidRig.HipHeight;

    /// <summary>Standing and breathing.</summary>
    public static AnimationClip Idle => Get("idle", () =>
    {
        var c = new AnimationClip { isLooping = true };
        c.Position(HumanoidRig.Hips, K(0), S(0f, Hip, 1f, Hip - 0.01f, 2f, Hip), K(0));
        c.Rotation(HumanoidRig.Spine, S(0f, 0f, 1f, 2f, 2f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.Head, S(0f, 0f, 1f, -2f, 2f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.LeftArm, S(0f, 0f, 1f, 2f, 2f, 0f), K(0), S(0f, -4f, 1f, -6f, 2f, -4f));
        c.Rotation(HumanoidRig.RightArm, S(0f, 0f, 1f, 2f, 2f, 0f), K(0), S(0f, 4f, 1f, 6f, 2f, 4f));
        c.Rotation(HumanoidRig.LeftLeg, K(0), K(0), K(0)).Rotation(HumanoidRig.RightLeg, K(0), K(0), K(0));
        c.Rotation(HumanoidRig.LeftKnee, K(0), K(0), K(0)).Rotation(HumanoidRig.RightKnee, K(0), K(0), K(0));
        c.length = 2f;
        return c;
    });

    /// <summary>The first run: an easy jog.</summary>
    public static AnimationClip Run0 => Get("run0", () => Run(0.6f, 35f, 30f, 6f, 0.025f));

    /// <summary>The second run: quicker steps, bigger swings, leaning forward.</summary>
    public static AnimationClip Run1 => Get("run1", () => Run(0.46f, 50f, 55f, 14f, 0.04f));

    private static AnimationClip Run(float period, float leg, float arm, float lean, float bob)
    {
        var c = new AnimationClip { isLooping = true };
        float q = period / 4f, h = period / 2f;
        // Hips bob twice per stride, at each footfall.
        c.Position(HumanoidRig.Hips, K(0), S(0f, Hip - bob, q, Hip + bob, h, Hip - bob, h + q, Hip + bob, period, Hip - bob), K(0));
        c.Rotation(HumanoidRig.Spine, K(lean), S(0f, 6f, h, -6f, period, 6f), K(0));
        c.Rotation(HumanoidRig.Head, K(-lean * 0.6f), S(0f, -6f, h, 6f, period, -6f), K(0));
        c.Rotation(HumanoidRig.LeftLeg, S(0f, -leg, h, leg, period, -leg), K(0), K(0));
        c.Rotation(HumanoidRig.RightLeg, S(0f, leg, h, -leg, period, leg), K(0), K(0));
        // The knee bends most as the leg swings through.
        c.Rotation(HumanoidRig.LeftKnee, S(0f, 10f, q, 15f, h, 10f, h + q, 70f, period, 10f), K(0), K(0));
        c.Rotation(HumanoidRig.RightKnee, S(0f, 10f, q, 70f, h, 10f, h + q, 15f, period, 10f), K(0), K(0));
        c.Rotation(HumanoidRig.LeftArm, S(0f, arm, h, -arm, period, arm), K(0), K(-8f));
        c.Rotation(HumanoidRig.RightArm, S(0f, -arm, h, arm, period, -arm), K(0), K(8f));
        c.length = period;
        return c;
    }

    /// <summary>Swing 0: the weapon comes down from over the right shoulder.</summary>
    public static AnimationClip Attack0 => Get("attack0", () =>
    {
        var c = new AnimationClip();
        c.Position(HumanoidRig.Hips, K(0), K(Hip), K(0));
        c.Rotation(HumanoidRig.RightArm, S(0f, 0f, 0.12f, -170f, 0.3f, -45f, 0.5f, -10f), K(0), S(0f, 0f, 0.12f, 20f, 0.3f, -10f, 0.5f, 0f));
        c.Rotation(HumanoidRig.Spine, S(0f, 0f, 0.12f, -8f, 0.3f, 14f, 0.5f, 0f), S(0f, 0f, 0.12f, 15f, 0.3f, -15f, 0.5f, 0f), K(0));
        c.Rotation(HumanoidRig.LeftArm, S(0f, 0f, 0.3f, -30f, 0.5f, 0f), K(0), K(-6f));
        c.Rotation(HumanoidRig.LeftLeg, S(0f, 0f, 0.3f, -20f, 0.5f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.RightLeg, S(0f, 0f, 0.3f, 10f, 0.5f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.LeftKnee, K(0), K(0), K(0)).Rotation(HumanoidRig.RightKnee, K(0), K(0), K(0));
        return c;
    });

    /// <summary>Swing 1: a flat swing from right to left, the body turning with it.</summary>
    public static AnimationClip Attack1 => Get("attack1", () =>
    {
        var c = new AnimationClip();
        c.Position(HumanoidRig.Hips, K(0), K(Hip), K(0));
        c.Rotation(HumanoidRig.RightArm, S(0f, 0f, 0.12f, -80f, 0.32f, -95f, 0.5f, -10f), S(0f, 0f, 0.12f, 70f, 0.32f, -60f, 0.5f, 0f), S(0f, 0f, 0.12f, 10f, 0.5f, 0f));
        c.Rotation(HumanoidRig.Spine, K(4f), S(0f, 0f, 0.12f, 35f, 0.32f, -35f, 0.5f, 0f), K(0));
        c.Rotation(HumanoidRig.LeftArm, S(0f, 0f, 0.32f, -20f, 0.5f, 0f), K(0), K(-10f));
        c.Rotation(HumanoidRig.LeftLeg, S(0f, 0f, 0.32f, -15f, 0.5f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.RightLeg, S(0f, 0f, 0.32f, 15f, 0.5f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.LeftKnee, K(0), K(0), K(0)).Rotation(HumanoidRig.RightKnee, K(0), K(0), K(0));
        return c;
    });

    /// <summary>Swing 2, the big attack: both arms overhead, a lunge forward and a heavy blow (moves the body 0.3 forward).</summary>
    public static AnimationClip Attack2 => Get("attack2", () =>
    {
        var c = new AnimationClip();
        c.Position(HumanoidRig.Hips, K(0), S(0f, Hip, 0.2f, Hip + 0.05f, 0.4f, Hip - 0.12f, 0.65f, Hip), K(0));
        c.Rotation(HumanoidRig.RightArm, S(0f, 0f, 0.2f, -200f, 0.4f, -60f, 0.65f, -10f), K(0), S(0f, 0f, 0.2f, -10f, 0.65f, 0f));
        c.Rotation(HumanoidRig.LeftArm, S(0f, 0f, 0.2f, -200f, 0.4f, -60f, 0.65f, 0f), K(0), S(0f, 0f, 0.2f, 10f, 0.65f, 0f));
        c.Rotation(HumanoidRig.Spine, S(0f, 0f, 0.2f, -15f, 0.4f, 30f, 0.65f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.Head, S(0f, 0f, 0.4f, -20f, 0.65f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.LeftLeg, S(0f, 0f, 0.4f, -45f, 0.65f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.RightLeg, S(0f, 0f, 0.4f, 25f, 0.65f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.LeftKnee, S(0f, 0f, 0.4f, 40f, 0.65f, 0f), K(0), K(0));
        c.Rotation(HumanoidRig.RightKnee, S(0f, 0f, 0.4f, 20f, 0.65f, 0f), K(0), K(0));
        c.rootMotionZ = S(0f, 0f, 0.4f, 0.3f);
        return c;
    });

    /// <summary>Sitting on a chair: thighs level, shins down, hands on the knees, with breathing.</summary>
    public static AnimationClip Sit1 => Get("sit1", () => Sitting(0.45f, -90f, 90f, -35f, 0f, 0f, false));

    /// <summary>Sitting on the floor, legs stretched out and leaning back on the hands.</summary>
    public static AnimationClip Sit2 => Get("sit2", () => Sitting(0.12f, -85f, 0f, 25f, -12f, 0f, false));

    /// <summary>Asleep at a desk: seated, bent forward, head on the folded arms.</summary>
    public static AnimationClip Sleep1 => Get("sleep1", () => Sitting(0.45f, -90f, 90f, -95f, 45f, 25f, true));

    private static AnimationClip Sitting(float hipY, float thigh, float knee, float arms, float spine, float head, bool slow)
    {
        var c = new AnimationClip { isLooping = true };
        float p = slow ? 4f : 3f;
        c.Position(HumanoidRig.Hips, K(0), K(hipY), K(0));
        c.Rotation(HumanoidRig.Spine, S(0f, spine, p / 2, spine + 2f, p, spine), K(0), K(0));
        c.Rotation(HumanoidRig.Head, S(0f, head, p / 2, head + 3f, p, head), K(0), K(0));
        c.Rotation(HumanoidRig.LeftLeg, K(thigh), K(0), K(-4f));
        c.Rotation(HumanoidRig.RightLeg, K(thigh), K(0), K(4f));
        c.Rotation(HumanoidRig.LeftKnee, K(knee), K(0), K(0));
        c.Rotation(HumanoidRig.RightKnee, K(knee), K(0), K(0));
        c.Rotation(HumanoidRig.LeftArm, K(arms), K(0), K(slow ? -35f : -6f));
        c.Rotation(HumanoidRig.RightArm, K(arms), K(0), K(slow ? 35f : 6f));
        c.length = p;
        return c;
    }

    /// <summary>
    /// The people's controller: integer "move" (−1 stand, 0 and 1 the two runs), swing triggers "attack0", "attack1",
    /// "attack2", pose triggers "idle", "sit1", "sit2", "sleep1". A swing returns to the run or to standing when done.
    /// </summary>
    public static AnimatorController HumanoidController()
    {
        var ctrl = new AnimatorController("Humanoid");
        ctrl.AddInt("move", -1);
        foreach (var t in new[] { "attack0", "attack1", "attack2", "idle", "sit1", "sit2", "sleep1" }) ctrl.AddTrigger(t);
        var idle = ctrl.AddState("idle", Idle);
        var run0 = ctrl.AddState("run0", Run0);
        var run1 = ctrl.AddState("run1", Run1);
        var rests = new[] { idle, ctrl.AddState("sit1", Sit1), ctrl.AddState("sit2", Sit2), ctrl.AddState("sleep1", Sleep1) };
        foreach (var rest in rests)
        {
            ctrl.AddAnyStateTransition(rest).When(rest.name).Fade(0.2f);
            rest.AddTransition(run0).WhenEquals("move", 0).Fade(0.15f);
            rest.AddTransition(run1).WhenEquals("move", 1).Fade(0.15f);
        }
        run0.AddTransition(run1).WhenEquals("move", 1).Fade(0.1f);
        run1.AddTransition(run0).WhenEquals("move", 0).Fade(0.1f);
        foreach (var run in new[] { run0, run1 })
            run.AddTransition(idle).WhenNot("move", 0).WhenNot("move", 1).Fade(0.15f);
        foreach (var (name, clip) in new[] { ("attack0", Attack0), ("attack1", Attack1), ("attack2", Attack2) })
        {
            var s = ctrl.AddState(name, clip);
            s.tag = "attack";
            ctrl.AddAnyStateTransition(s).When(name).Fade(0.05f);
            s.AddExitTransition(run0).WhenEquals("move", 0).Fade(0.1f);
            s.AddExitTransition(run1).WhenEquals("move", 1).Fade(0.1f);
            s.AddExitTransition(idle).WhenNot("move", 0).WhenNot("move", 1).Fade(0.15f);
        }
        return ctrl;
    }
}
