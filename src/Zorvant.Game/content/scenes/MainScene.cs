namespace Zorvant;

/// <summary>
/// The main scene until the school itself is built here: one school corridor, windows on the left, classroom doors
/// and lockers on the right, lamps along the ceiling, seen from its end; a label with the game's name and a tip.
/// </summary>
public sealed class MainScene : SceneBuilder
{
    public override string SceneName => nameof(Zorvant.SceneName.Main);
    public override int BuildIndex => (int)Zorvant.SceneName.Main;

    private const float HalfWidth = 1.8f, Length = 28f, Height = 3f;
    private static readonly Color Door = Color.Hex("#9A6B43");
    private static readonly Color DoorGlass = Color.Hex("#BFD7E8");
    private static readonly Color Ceiling = Color.Hex("#F2EEE4");

    public override IEnumerable<float> Build()
    {
        RenderSettings.ambientLight = new Color(0.55f, 0.54f, 0.56f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Color.Hex("#DCD6C8");
        RenderSettings.fogStartDistance = 14f;
        RenderSettings.fogEndDistance = 60f;
        RenderSettings.skyTopColor = Color.Hex("#5C8FD8");
        RenderSettings.skyHorizonColor = Color.Hex("#D8E6F4");
        SceneKit.Sun("Sun", new Color(1f, 0.95f, 0.86f), 0.8f, new Vector3(35f, 70f, 0f));

        var corridor = new GameObject("Corridor").transform;
        for (float z = 1f; z < Length; z += 2f)
        {
            SceneKit.Place("floor_tile", corridor, new Vector3(-0.8f, 0, z));
            SceneKit.Place("floor_tile", corridor, new Vector3(1.2f, 0, z));
            SceneKit.Place("wall_window", corridor, new Vector3(-HalfWidth - 0.1f, 0, z), 90);
            SceneKit.Place("window_frame", corridor, new Vector3(-HalfWidth - 0.1f, 0, z), 90);
        }
        yield return 0.3f;

        // The classroom side: a door every 8 m, lockers between.
        for (float z = 1f; z < Length; z += 2f)
        {
            var at = new Vector3(HalfWidth + 0.1f, 0, z);
            SceneKit.Place("wall_panel", corridor, at, -90);
            int bay = (int)(z / 2f) % 4;
            if (bay == 1)
            {
                SceneKit.Box(corridor, "Door", new Vector3(0.06f, 2.1f, 1.1f), new Vector3(HalfWidth - 0.02f, 1.05f, z), Door);
                SceneKit.Box(corridor, "Door window", new Vector3(0.07f, 0.5f, 0.4f), new Vector3(HalfWidth - 0.03f, 1.55f, z - 0.2f), DoorGlass);
                SceneKit.Box(corridor, "Door sign", new Vector3(0.05f, 0.22f, 0.6f), new Vector3(HalfWidth - 0.05f, 2.45f, z + 0.7f), Color.white);
            }
            else if (bay == 3)
            {
                SceneKit.Place("locker", corridor, new Vector3(HalfWidth - 0.26f, 0, z - 0.45f), -90);
                SceneKit.Place("locker", corridor, new Vector3(HalfWidth - 0.26f, 0, z + 0.45f), -90);
            }
        }
        SceneKit.Box(corridor, "End wall", new Vector3(2 * HalfWidth + 0.4f, Height, 0.2f), new Vector3(0, Height / 2, Length + 0.1f), Color.Hex("#EFE6D2"));
        SceneKit.Box(corridor, "Exit sign", new Vector3(0.6f, 0.25f, 0.05f), new Vector3(0, 2.6f, Length - 0.01f), Color.Hex("#3FB56A"), 0, true);
        SceneKit.Box(corridor, "Ceiling", new Vector3(2 * HalfWidth + 0.4f, 0.1f, Length), new Vector3(0, Height + 0.05f, Length / 2), Ceiling);
        for (float z = 3f; z < Length; z += 4f)
        {
            SceneKit.Box(corridor, "Lamp", new Vector3(0.3f, 0.05f, 1.2f), new Vector3(0, Height - 0.02f, z), Color.Hex("#FFF8E6"), 0, true);
            var lamp = new GameObject("Lamp light").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.color = new Color(1f, 0.96f, 0.88f);
            lamp.intensity = 0.45f;
            lamp.range = 6f;
            lamp.transform.SetParent(corridor, false);
            lamp.transform.localPosition = new Vector3(0, Height - 0.3f, z);
        }
        // Outside the windows: a lawn and the trees of the yard.
        SceneKit.Shape(PrimitiveType.Plane, corridor, "Lawn", new Vector3(30, 1, 40), new Vector3(-17, -0.3f, 14), Color.Hex("#6E9A4E"));
        for (int i = 0; i < 5; i++)
            SceneKit.Tree(corridor, new Vector3(-8f - i % 2 * 4f, -0.3f, 3f + i * 6f), 6f, Color.Hex("#4E7A3E"));
        yield return 0.7f;

        SceneKit.MainCamera(new Vector3(0.3f, 1.65f, 0.2f), new Vector3(-0.2f, 1.4f, 12f), 60f).gameObject.AddComponent<ResolutionConverter>();

        var hud = SceneKit.ScreenCanvas("HudCanvas");
        var name = SceneKit.At("GameName", hud, new Vector2(0f, 1f), new Vector2(190, -56), new Vector2(340, 70));
        var nameText = SceneKit.Label(name, "zorvant", 46, Color.white, TextAnchor.MiddleLeft);
        nameText.fontStyle = FontStyle.Bold;
        name.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2, -3);
        var tipBack = SceneKit.At("Tip", hud, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1100, 64));
        UiStyle.Panel(tipBack, new Color(0.08f, 0.08f, 0.12f, 0.6f), 20).raycastTarget = false;
        SceneKit.Label(UiStyle.Full("Text", tipBack, 8), "tips_1", 28, Color.white);

        var managerGo = new GameObject("MainSceneManager");
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<MainSceneManager>();
        managerGo.AddComponent<SaveWhilePlaying>();
        manager.NoticeCanvas = hud;
        managerGo.SetActive(true);
        yield return 1f;
    }
}
