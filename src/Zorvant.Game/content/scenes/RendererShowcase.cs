namespace Zorvant;

/// <summary>
/// A classroom corner in daylight: wooden floor, the front wall with the blackboard, the window wall, rows of desks
/// and chairs, the lectern and lockers, under a slowly swinging camera; the game's name and a line in each language
/// on screen.
/// </summary>
public sealed class RendererShowcase : SceneBuilder
{
    public override string SceneName => "RendererShowcase";

    // The room: x from -4 (window wall) to 4, z from -4 to 4 (front wall with the blackboard at +4).
    private const float HalfWidth = 4f, HalfDepth = 4f, WallThickness = 0.2f;

    public override IEnumerable<float> Build()
    {
        RenderSettings.ambientLight = new Color(0.50f, 0.50f, 0.55f);
        RenderSettings.skyTopColor = new Color(0.30f, 0.55f, 0.92f);
        RenderSettings.skyHorizonColor = new Color(0.82f, 0.90f, 0.98f);
        RenderSettings.fog = false;

        var room = new GameObject("Classroom").transform;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 0.85f;
        sun.transform.rotation = Quaternion.Euler(38f, 62f, 0f); // from the windows, down across the desks
        // The room's ceiling lamps, as one soft light, so the wall with the windows is not left in shade.
        var lamp = new GameObject("Ceiling lamps").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.93f, 0.82f);
        lamp.intensity = 0.55f;
        lamp.range = 9f;
        lamp.transform.position = new Vector3(0.5f, 3.2f, 0f);
        yield return 0.1f;

        for (float x = -HalfWidth + 1; x < HalfWidth; x += 2)
            for (float z = -HalfDepth + 1; z < HalfDepth; z += 2)
                Place("floor_tile", room, new Vector3(x, 0, z), 0);

        // Outside: a lawn and a few trees seen through the glass.
        var lawn = PrimitiveFactory.Create(PrimitiveType.Plane, ModelLibrary.MaterialFor(new Color(0.45f, 0.68f, 0.35f)));
        lawn.name = "Lawn";
        lawn.transform.SetParent(room, false);
        lawn.transform.position = new Vector3(-14f, -0.3f, 0f);
        lawn.transform.localScale = new Vector3(2f, 1f, 3f);
        for (int i = 0; i < 4; i++)
        {
            var trunk = PrimitiveFactory.Create(PrimitiveType.Cylinder, ModelLibrary.MaterialFor(new Color(0.45f, 0.32f, 0.22f)));
            trunk.transform.SetParent(room, false);
            trunk.transform.position = new Vector3(-9f - i % 2 * 3f, 1.2f, -4.5f + i * 3.2f);
            trunk.transform.localScale = new Vector3(0.35f, 1.5f, 0.35f);
            var crown = PrimitiveFactory.Create(PrimitiveType.Sphere, ModelLibrary.MaterialFor(new Color(0.30f + 0.05f * (i % 2), 0.58f, 0.30f)));
            crown.transform.SetParent(room, false);
            crown.transform.position = new Vector3(-9f - i % 2 * 3f, 3.6f, -4.5f + i * 3.2f);
            crown.transform.localScale = new Vector3(2.8f, 2.6f, 2.8f);
        }
        yield return 0.3f;

        // Front wall with the blackboard; window wall on the left.
        for (float x = -HalfWidth + 1; x < HalfWidth; x += 2)
            Place("wall_panel", room, new Vector3(x, 0, HalfDepth + WallThickness / 2), 0);
        for (float z = -HalfDepth + 1; z < HalfDepth; z += 2)
        {
            var at = new Vector3(-HalfWidth - WallThickness / 2, 0, z);
            if (z < -2) { Place("wall_panel", room, at, 90); continue; }
            Place("wall_window", room, at, 90);
            Place("window_frame", room, at, 90);
        }
        Place("blackboard", room, new Vector3(0, 0, HalfDepth - 0.02f), 0);
        Place("lectern", room, new Vector3(1.9f, 0, 2.9f), 180);
        Place("locker", room, new Vector3(-3.35f, 0, HalfDepth - 0.26f), 0);
        Place("locker", room, new Vector3(2.95f, 0, HalfDepth - 0.26f), 0);
        yield return 0.6f;

        // Four rows of four desks, each with its chair behind it; a few pushed a little out of line.
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++, n++)
            {
                float x = -2.25f + col * 1.45f, z = 1.6f - row * 1.3f;
                float jitter = (n * 37 % 7 - 3) * 1.2f;
                Place("school_desk", room, new Vector3(x, 0, z), jitter);
                Place("school_chair", room, new Vector3(x + (n % 3 - 1) * 0.04f, 0, z - 0.5f - n % 2 * 0.06f), -jitter * 1.5f);
            }
        yield return 0.9f;

        var cam = SceneKit.MainCamera(Vector3.zero, Vector3.forward);
        cam.farClipPlane = 200f;
        var camGo = cam.gameObject;
        camGo.AddComponent<RendererShowcaseCamera>();
        RendererShowcaseCaption.Create();
        yield return 1f;
    }

    private static void Place(string model, Transform parent, Vector3 position, float yaw)
    {
        var go = ModelLibrary.Instantiate(model, parent);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
    }
}
