using System.Collections;

namespace Zorvant;

/// <summary>
/// A tool scene (not reached from the game's screens): it shows each placeable object in turn to the icon camera,
/// saves each picture with <see cref="IconCapture"/> and lays them out into the "ShareIcon" atlas in the data folder.
/// Run it with --scene ShareIconCapture on a desktop; the atlas is then copied into Resources/ShareIcon/.
/// </summary>
public sealed class ShareIconScene : SceneBuilder
{
    public const string Name = "ShareIconCapture";
    public override string SceneName => Name;

    public override IEnumerable<float> Build()
    {
        RenderSettings.ambientLight = new Color(0.62f, 0.6f, 0.62f);
        RenderSettings.fog = false;
        SceneKit.Sun("Sun", new Color(1f, 0.96f, 0.9f), 1f, new Vector3(40f, -35f, 0f));
        var target = new GameObject("Target").transform;
        var camGo = new GameObject("IconCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << IconCapture.IconLayer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.fieldOfView = 30f;
        camGo.transform.position = new Vector3(0f, 0f, 0f);
        var capture = new GameObject("IconCapture");
        capture.SetActive(false);
        var ic = capture.AddComponent<IconCapture>();
        ic.objects = ShareTemplates.All().ToArray();
        ic.target = target;
        ic.targetCamera = cam;
        ic.captureScale = new Vector2Int(ShareIconAtlas.Cell, ShareIconAtlas.Cell);
        capture.AddComponent<ShareIconMaker>().capture = ic;
        capture.SetActive(true);
        yield return 1f;
    }
}

/// <summary>Walks the icon capture through every object, framing each, then writes the atlas.</summary>
public sealed class ShareIconMaker : MonoBehaviour
{
    public IconCapture? capture;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var ic = capture!;
        var files = new List<string?>();
        for (int i = 0; i < ic.objects.Length; i++)
        {
            ic.index = i;
            ic.NextChange();
            yield return null;
            Frame(ic);
            yield return null;
            yield return null;
            files.Add(ic.Capture());
        }
        string path = Application.persistentDataPath + IconCapture.IconFolder + ShareIconAtlas.AtlasName + ".png";
        Debug.Log(WriteAtlas(files, path) ? "ShareIcon atlas written: " + path : "ShareIcon atlas not written");
    }

    /// <summary>Turns the object to a three-quarter view and puts the camera where it fills the picture.</summary>
    private static void Frame(IconCapture ic)
    {
        if (!ic.item || !ic.targetCamera) return;
        ic.item!.transform.localRotation = Quaternion.Euler(0f, 150f, 0f);
        Bounds? all = null;
        foreach (var r in ic.item.GetComponentsInChildren<Renderer>(true))
        {
            var b = r.bounds;
            if (all is { } a) { a.Encapsulate(b); all = a; } else all = b;
        }
        var box = all ?? new Bounds(ic.item.transform.position, Vector3.one);
        float radius = Math.Max(0.3f, box.extents.magnitude);
        var cam = ic.targetCamera!;
        var dir = Quaternion.Euler(28f, 0f, 0f) * Vector3.forward;
        float dist = radius / MathF.Sin(cam.fieldOfView * 0.5f * MathF.PI / 180f) * 1.02f;
        cam.transform.position = box.center - dir * dist;
        cam.transform.rotation = Quaternion.LookRotation(dir);
        cam.nearClipPlane = Math.Max(0.01f, dist - radius * 2f);
        cam.farClipPlane = dist + radius * 2f;
    }

    /// <summary>Lays the pictures out in the chooser's order, <see cref="ShareIconAtlas.Columns"/> to a row.</summary>
    public static bool WriteAtlas(IReadOnlyList<string?> files, string path)
    {
        int cell = ShareIconAtlas.Cell, cols = ShareIconAtlas.Columns;
        int rows = (files.Count + cols - 1) / cols;
        var atlas = new Texture2D(cols * cell, rows * cell);
        atlas.SetPixels32(new Color32[cols * cell * rows * cell]);
        for (int i = 0; i < files.Count; i++)
        {
            if (files[i] == null || !File.Exists(files[i])) continue;
            var tex = new Texture2D(2, 2);
            if (!tex.LoadImage(File.ReadAllBytes(files[i]!))) continue;
            int ox = i % cols * cell, oy = atlas.height - (i / cols + 1) * cell;
            for (int y = 0; y < Math.Min(cell, tex.height); y++)
                for (int x = 0; x < Math.Min(cell, tex.width); x++)
                    atlas.SetPixel(ox + x, oy + y, tex.GetPixel(x, y));
        }
        atlas.Apply();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, atlas.EncodeToPNG());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("ShareIcon atlas: " + e.Message);
            return false;
        }
    }
}
