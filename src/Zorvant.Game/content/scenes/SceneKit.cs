namespace Zorvant;

/// <summary>
/// Small building blocks the scene builders share: coloured primitives, compound models (from the model folder or
/// described inline), trees, and the scene's screen canvas with localised labels and buttons in the game's style.
/// </summary>
public static class SceneKit
{
    private static readonly Dictionary<string, ModelDefinition> Inline = new(StringComparer.Ordinal);

    public static GameObject Shape(PrimitiveType type, Transform parent, string name, Vector3 size, Vector3 position, Color colour,
        float yaw = 0f, bool unlit = false)
    {
        var go = PrimitiveFactory.Create(type, ModelLibrary.MaterialFor(colour, unlit));
        go.name = name;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternion.Euler(0, yaw, 0);
        go.transform.localScale = ModelLibrary.ScaleFor(type, size);
        return go;
    }

    /// <summary>A box whose centre is at <paramref name="position"/>.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 size, Vector3 position, Color colour, float yaw = 0f, bool unlit = false)
        => Shape(PrimitiveType.Cube, parent, name, size, position, colour, yaw, unlit);

    /// <summary>A model from the model folder standing at <paramref name="position"/>, turned by <paramref name="yaw"/>.</summary>
    public static GameObject Place(string model, Transform parent, Vector3 position, float yaw = 0f)
    {
        var go = ModelLibrary.Instantiate(model, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternion.Euler(0, yaw, 0);
        return go;
    }

    /// <summary>A model described in the model folder's text form by the scene that uses it.</summary>
    public static GameObject Place(string model, string description, Transform parent, Vector3 position, float yaw = 0f)
    {
        ModelDefinition def;
        lock (Inline)
        {
            if (!Inline.TryGetValue(model, out def!))
                Inline[model] = def = ModelLibrary.Parse(model, description, model);
        }
        var go = ModelLibrary.Instantiate(def, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternion.Euler(0, yaw, 0);
        return go;
    }

    /// <summary>A round-crowned tree: a trunk and two overlapping crowns.</summary>
    public static GameObject Tree(Transform parent, Vector3 position, float height, Color leaves)
    {
        var tree = new GameObject("Tree");
        tree.transform.SetParent(parent, false);
        tree.transform.localPosition = position;
        float trunk = height * 0.45f;
        Shape(PrimitiveType.Cylinder, tree.transform, "Trunk", new Vector3(height * 0.07f, trunk, height * 0.07f),
            new Vector3(0, trunk / 2, 0), new Color(0.36f, 0.25f, 0.18f));
        float r = height * 0.36f;
        Shape(PrimitiveType.Sphere, tree.transform, "Crown", new Vector3(r * 2, r * 1.8f, r * 2), new Vector3(0, trunk + r * 0.6f, 0), leaves);
        Shape(PrimitiveType.Sphere, tree.transform, "Crown top", new Vector3(r * 1.4f, r * 1.3f, r * 1.4f), new Vector3(r * 0.25f, trunk + r * 1.35f, -r * 0.1f),
            Color.Lerp(leaves, Color.white, 0.08f));
        return tree;
    }

    public static Light Sun(string name, Color colour, float intensity, Vector3 euler)
    {
        var go = new GameObject(name);
        var light = go.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = colour;
        light.intensity = intensity;
        go.transform.rotation = Quaternion.Euler(euler);
        return light;
    }

    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 55f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.fieldOfView = fieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 300f;
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        go.AddComponent<AudioListener>();
        return cam;
    }

    // ---- screen UI ---------------------------------------------------------------------------

    /// <summary>The scene's screen canvas, laid out for 1600 × 900, and the scene's event system.</summary>
    public static RectTransform ScreenCanvas(string name, int sortingOrder = 0)
    {
        // Each scene brings its own: the old scene's goes with it.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return OverlayCanvas(name, sortingOrder);
    }

    /// <summary>A further screen canvas of the scene, laid out for 1600 × 900, for a scene that has its event system.</summary>
    public static RectTransform OverlayCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1600, 900);
        scaler.matchWidthOrHeight = 0.5f;
        return (RectTransform)go.transform;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (0..1 each way), placed by its centre.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiStyle.Rect(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A label that shows the text of <paramref name="key"/> and follows language changes.</summary>
    public static Text Label(RectTransform rt, string key, int size, Color colour, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = colour;
        t.alignment = align;
        t.raycastTarget = false;
        if (key.Length > 0)
        {
            t.text = Localizer.Data.Localize(key);
            rt.gameObject.AddComponent<KeyLocalizer>().Key = key;
        }
        return t;
    }

    /// <summary>A rounded button in the game's style with a localised caption.</summary>
    public static Button Button(Transform parent, string name, string key, bool primary, Vector2 anchor, Vector2 position, Vector2 size,
        int textSize = UiStyle.ButtonTextSize)
    {
        var rt = At(name, parent, anchor, position, size);
        var img = UiStyle.Panel(rt, primary ? UiStyle.Primary : UiStyle.Secondary, UiStyle.ButtonRadius);
        var sh = rt.gameObject.AddComponent<Shadow>();
        sh.effectColor = UiStyle.Shadow;
        sh.effectDistance = new Vector2(0, -5);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors();
        var caption = Label(UiStyle.Full("Text", rt, 6), key, textSize, primary ? UiStyle.PrimaryText : UiStyle.SecondaryText);
        caption.fontStyle = FontStyle.Bold;
        return b;
    }

    /// <summary>A full-screen, see-through blocker that swallows every touch while it is shown.</summary>
    public static GameObject TouchBlocker(Transform canvas)
    {
        var rt = UiStyle.Full("TouchBlocker", canvas);
        rt.gameObject.AddComponent<Image>().color = Color.clear;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
