namespace Zorvant;

/// <summary>
/// The main scene: the school of Resources/School/school.txt under a clear sky, a sun and the school's lamps,
/// with the lawn and trees of the yard around it, the player at the entrance, the staggered updater and the
/// scene's manager.
/// </summary>
public sealed class MainScene : SceneBuilder
{
    public override string SceneName => nameof(Zorvant.SceneName.Main);
    public override int BuildIndex => (int)Zorvant.SceneName.Main;

    /// <summary>What the last build made (tests and benchmarks look at it).</summary>
    public static SchoolBuilt? Last { get; private set; }

    internal static void ResetStatics() => Last = null;

    public override IEnumerable<float> Build()
    {
        RavokRec.Place(); // the publisher's start-up, in whichever scene the game opens with
        RenderSettings.ambientLight = new Color(0.55f, 0.54f, 0.57f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.skyTopColor = Color.Hex("#5C8FD8");
        RenderSettings.skyHorizonColor = Color.Hex("#D8E6F4");
        // The haze is the sky's own colour at the horizon, so far things fade into the sky; it starts within a
        // classroom's length, which gives the long corridors their depth.
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;
        RenderSettings.fogStartDistance = 16f;
        RenderSettings.fogEndDistance = 110f;
        // The shadow switch of the options acts on this light.
        LightSetting.Attach(SceneKit.Sun("Sun", new Color(1f, 0.95f, 0.86f), 0.5f, new Vector3(42f, 25f, 0f)));
        yield return 0.1f;

        var plan = SchoolPlan.LoadShipped();
        yield return 0.2f;
        var school = SchoolBuilder.Build(plan);
        Last = school;
        yield return 0.6f;

        Yard(school.root);
        ObjectsManager.Instance.name = "ObjectsManager";
        // Asks once per scene whether repeated furniture is drawn in instanced batches.
        new GameObject("InstancedModelManager").AddComponent<InstancedModelManager>();
        // The pools of bars, break particles and speech bubbles are made while the scene loads, not at the first hit.
        _ = HpBarManager.Instance;
        yield return 0.8f;

        var player = PlayerRig.Build(plan.spawn, plan.spawnYaw);
        // The school is drawn at the player's rendering quality.
        player.virtualCamera.gameObject.AddComponent<ResolutionConverter>();
        // The beginner's hint lies on the HUD, the canvas of the player's buttons.
        var hud = player.buttons.Length > 1 && player.buttons[1] ? player.buttons[1]!.transform.parent : null;
        if (hud != null) ManualView.Build(hud);
        yield return 0.9f;

        var managerGo = new GameObject("MainSceneManager");
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<MainSceneManager>();
        // Notices show over the player's HUD.
        manager.NoticeCanvas = GameObject.Find("HudCanvas")?.transform;
        managerGo.SetActive(true);
        yield return 1f;
    }

    /// <summary>Trees along the yard in front of the school and behind it.</summary>
    private static void Yard(Transform root)
    {
        var yard = new GameObject("Yard").transform;
        yard.SetParent(root, false);
        var leaves = new[] { Color.Hex("#4E7A3E"), Color.Hex("#5A8A45"), Color.Hex("#467035") };
        for (int i = 0; i < 9; i++)
        {
            SceneKit.Tree(yard, new Vector3(-4f + i * 9f, -0.02f, -16f - i % 2 * 3f), 6f + i % 3, leaves[i % 3]);
            SceneKit.Tree(yard, new Vector3(-2f + i * 9f, -0.02f, 17f + i % 2 * 2f), 7f - i % 2, leaves[(i + 1) % 3]);
        }
        // The path from the gate to the entrance.
        SceneKit.Box(yard, "Path", new Vector3(4f, 0.02f, 18f), new Vector3(29f, -0.01f, -16f), Color.Hex("#C9BFA8"));
    }
}
