/*
 * Builds the game's hit, break and speech effects in code, so they need no prefab files. Each
 * builder makes the objects, sets them up and hands the inner parts to the component that runs
 * them, such as HpBar or SpeakPop; labels start empty for that component to fill. Register ties
 * five builders to the resource paths their users load. BuildGainTexts is not among them because
 * it needs a parent: it is called directly and returns the finished list. The bar and the bubble
 * share WorldCanvas for their size in the world.
 */
namespace Zorvant;

/// <summary>
/// The templates of hits and breaks: the hit spark, the bomb, the hit-point bar with its damage number, the break
/// particles and the speech bubble; and the HUD's list of "Get …" texts. Bars and bubbles are small world-space
/// canvases that take no clicks, so they never stand between the player's fingers and the sticks.
/// </summary>
public static class EffectTemplates
{
    /// <summary>World units per canvas unit of the bars and bubbles.</summary>
    public const float WorldCanvasScale = 0.004f;

    private static readonly Color BarBack = new(0.12f, 0.1f, 0.12f, 0.85f);
    private static readonly Color BarFill = Color.Hex("#F0493E");
    private static readonly Color DamageColor = Color.Hex("#FFE14D");

    public static void Register()
    {
        Resources.RegisterTemplate(AttackEffectManager.HitEffectPath, BuildHitEffect);
        Resources.RegisterTemplate(Bomb.ResourcePath, BuildBomb);
        Resources.RegisterTemplate(HpBarManager.HpBarPath, BuildHpBar);
        Resources.RegisterTemplate(HpBarManager.DestroyParticlePath, BuildDestroyParticle);
        Resources.RegisterTemplate(HpBarManager.SpeakPopPath, BuildSpeakPop);
    }

    /// <summary>A burst of hot sparks and a white flash where a hit lands; it switches itself off when done.</summary>
    public static GameObject BuildHitEffect()
    {
        var go = new GameObject("HitEffect");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.4f;
        ps.main.playOnAwake = true;
        ps.main.startLifetime = new MinMaxCurve(0.25f, 0.5f);
        ps.main.startSpeed = new MinMaxCurve(3f, 7f);
        ps.main.startSize = new MinMaxCurve(0.06f, 0.14f);
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.97f, 0.6f), new Color(1f, 0.55f, 0.12f));
        ps.main.gravityModifier = 0.8f;
        // Sparks already in flight keep to their own path in the world, even if the effect object
        // is moved or put to use elsewhere.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 64;
        // With no steady rate, all sparks come from the one burst of 32 at time zero. The limit of
        // 64 leaves room for two bursts to overlap.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new Burst(0f, 32) });
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.lit = false;
        go.AddComponent<ParticleDestory>().particle = ps;
        return go;
    }

    /// <summary>A round black bomb with a lit fuse.</summary>
    public static GameObject BuildBomb()
    {
        var go = new GameObject("Bomb");
        var ball = PrimitiveFactory.Create(PrimitiveType.Sphere, ModelLibrary.MaterialFor(Color.Hex("#22252B")));
        // DestroyImmediate removes the primitive's collider at once, where Destroy would leave it
        // until the end of the frame. The three visible parts are only for show; the collider on
        // the root does the touching.
        EngineObject.DestroyImmediate(ball.GetComponent<Collider>());
        ball.name = "Ball";
        ball.transform.SetParent(go.transform, false);
        ball.transform.localScale = Vector3.one * 0.4f;
        var fuse = PrimitiveFactory.Create(PrimitiveType.Cylinder, ModelLibrary.MaterialFor(Color.Hex("#C8A952")));
        EngineObject.DestroyImmediate(fuse.GetComponent<Collider>());
        fuse.transform.SetParent(go.transform, false);
        fuse.transform.localPosition = new Vector3(0, 0.25f, 0);
        fuse.transform.localScale = new Vector3(0.05f, 0.06f, 0.05f);
        var spark = PrimitiveFactory.Create(PrimitiveType.Sphere, ModelLibrary.MaterialFor(Color.Hex("#FFB030"), true));
        EngineObject.DestroyImmediate(spark.GetComponent<Collider>());
        spark.transform.SetParent(go.transform, false);
        spark.transform.localPosition = new Vector3(0, 0.32f, 0);
        spark.transform.localScale = Vector3.one * 0.06f;
        // Matches the ball: a unit sphere scaled to 0.4 has radius 0.2. Fuse and spark reach up to
        // 0.35 and stay outside the collider, so they catch on nothing.
        go.AddComponent<SphereCollider>().radius = 0.2f;
        go.AddComponent<Rigidbody>().mass = 2f;
        // Goes on last, when the collider and the rigid body are already on the object.
        go.AddComponent<Bomb>();
        return go;
    }

    /// <summary>
    /// World size is canvas size times scale: the 260 by 120 bar at 0.004 is 1.04 by 0.48 units,
    /// and the 460 by 150 bubble at 0.0026 is about 1.2 by 0.39.
    /// </summary>
    private static Canvas WorldCanvas(Transform parent, float w, float h, float scale = WorldCanvasScale)
    {
        var rt = UiStyle.Rect("Canvas", parent);
        rt.sizeDelta = new Vector2(w, h);
        rt.localScale = Vector3.one * scale;
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    /// <summary>The bar: a dark frame, a red fill that shrinks with the hit points, the number on it and the damage number above.</summary>
    public static GameObject BuildHpBar()
    {
        var go = new GameObject("HpBar");
        var bar = go.AddComponent<HpBar>();
        var canvas = WorldCanvas(go.transform, 260, 120);
        bar.canvas = canvas;

        var back = UiStyle.Box("Bar", canvas.transform, 240, 30);
        UiStyle.Panel(back, BarBack, 8).raycastTarget = false;
        bar.barObject = back.gameObject;
        // The slider sizes its fill by moving the fill's anchors within the parent. This area in
        // between keeps the fill inside the dark frame; half value fills half of this area, not
        // half of the bar.
        var fillArea = UiStyle.Full("FillArea", back, 4);
        var fill = UiStyle.Full("Fill", fillArea);
        UiStyle.Panel(fill, BarFill, 5).raycastTarget = false;
        var slider = back.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The slider serves as a display only: it cannot be dragged, and with navigation off,
        // keyboard or pad focus does not land on it.
        slider.interactable = false;
        slider.navigation = new Navigation { mode = Navigation.Mode.None };
        slider.minValue = 0f;
        // The range makes the value a fraction, so 30 of 120 hit points is shown as 0.25.
        slider.maxValue = 1f;
        slider.value = 1f;
        bar.slider = slider;

        var num = UiStyle.Full("Num", back);
        bar.numText = UiStyle.Label(num, "", 22, Color.white);
        num.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.8f);

        var dmgRt = UiStyle.Box("Damage", canvas.transform, 260, 50, 0, 40);
        var dmgText = UiStyle.Label(dmgRt, "", 40, DamageColor);
        dmgText.fontStyle = FontStyle.Bold;
        var outline = dmgRt.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.35f, 0.1f, 0f, 1f);
        var ft = dmgRt.gameObject.AddComponent<FadeText>();
        ft.Text = dmgText;
        ft.outline = outline;
        ft.move = -30f;
        ft.feedInitTime = 0.9f;
        // Switched off once it is set up, so a new bar shows no damage number. The reference in
        // fadeText still reaches it while it is inactive.
        dmgRt.gameObject.SetActive(false);
        bar.fadeText = ft;
        return go;
    }

    /// <summary>Chips of the broken object's colour, bouncing on the floor found under it.</summary>
    public static GameObject BuildDestroyParticle()
    {
        var go = new GameObject("DestroyParticle");
        // Serves as the collision plane: the chips bounce at this transform's height, with its up
        // direction as the surface normal. DestroyParticle gets the same transform, so moving it
        // there moves the floor the chips hit.
        var floor = new GameObject("Floor").transform;
        floor.SetParent(go.transform, false);
        var psGo = new GameObject("Chips");
        psGo.transform.SetParent(go.transform, false);
        var ps = psGo.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        // Unlike the hit spark, the chips wait for a call to Play, which leaves time to adjust the
        // system and the floor first.
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new MinMaxCurve(1.2f, 2.2f);
        ps.main.startSpeed = new MinMaxCurve(1f, 3.5f);
        ps.main.startSize = new MinMaxCurve(0.08f, 0.2f);
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 120;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new Burst(0f, 60) });
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.renderMode = ParticleSystemRenderMode.Cube;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.3f;
        ps.collision.dampen = 0.5f;
        ps.collision.AddPlane(floor);
        ps.sizeOverLifetime.enabled = true;
        // The numbers are pairs of time and size: full size up to 70% of a chip's life, then a
        // straight shrink to nothing. A chip that lives 2 seconds starts shrinking at 1.4, so it
        // does not vanish abruptly.
        ps.sizeOverLifetime.size = AnimationCurve.Keys(CurveInterpolation.Linear, 0f, 1f, 0.7f, 1f, 1f, 0f);
        var dp = go.AddComponent<DestroyParticle>();
        dp.particle = ps;
        dp.floor = floor;
        return go;
    }

    /// <summary>A white speech bubble with a tail, the line in dark text.</summary>
    public static GameObject BuildSpeakPop()
    {
        var go = new GameObject("SpeakPop");
        var pop = go.AddComponent<SpeakPop>();
        var canvas = WorldCanvas(go.transform, 460, 150, 0.0026f);
        pop.canvas = canvas;
        var bubble = UiStyle.Box("Bubble", canvas.transform, 440, 110, 0, 10);
        UiStyle.Panel(bubble, new Color(1f, 1f, 1f, 0.94f), 24).raycastTarget = false;
        var tail = UiStyle.Box("Tail", canvas.transform, 26, 26, 0, -46);
        // The tail is a square stood on its corner. Its diagonal is about 37 units, and it is
        // centred near the bubble's lower edge, so roughly half of it shows as a point below.
        tail.localRotation = Quaternion.Euler(0, 0, 45f);
        UiStyle.Panel(tail, new Color(1f, 1f, 1f, 0.94f), 2).raycastTarget = false;
        var textRt = UiStyle.Full("Text", bubble, 14);
        var text = UiStyle.Label(textRt, "", 28, UiStyle.BodyText);
        // Long lines shrink from size 28 down to 16 at the least to fit the bubble; short ones are
        // not enlarged beyond 28.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 16;
        text.resizeTextMaxSize = 28;
        pop.text = text;
        return go;
    }

    /// <summary>Makes the floating "Get …" text list of the HUD under <paramref name="parent"/> (a screen canvas).</summary>
    public static FadeTextManagerItem BuildGainTexts(RectTransform parent)
    {
        var rt = UiStyle.Rect("GainTexts", parent);
        // Both anchors are the same point, so the rect does not stretch with the screen and
        // sizeDelta is its real size. It hangs centred, 62% of the way up the parent.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.62f);
        rt.sizeDelta = new Vector2(900, 60);
        var template = Templates.Build(() =>
        {
            // The object is created with a RectTransform from the start; with a plain Transform
            // this cast would throw.
            var t = (RectTransform)new GameObject("GainText", typeof(RectTransform)).transform;
            t.sizeDelta = new Vector2(900, 56);
            var label = UiStyle.Label(t, "", 34, Color.white);
            label.fontStyle = FontStyle.Bold;
            var o = t.gameObject.AddComponent<Outline>();
            o.effectColor = Color.Hex("#2E8B57");
            o.effectDistance = new Vector2(2, -2);
            var ft = t.gameObject.AddComponent<FadeText>();
            ft.Text = label;
            ft.outline = o;
            ft.move = -50f;
            // The template itself must not be seen, so it is inactive; GetComponent below still
            // finds the FadeText on it.
            t.gameObject.SetActive(false);
            return t.gameObject;
        });
        var list = rt.gameObject.AddComponent<FadeTextManagerItem>();
        list.fadeTextTemplate = template.GetComponent<FadeText>();
        return list;
    }
}
