/*
 * Holds the surface state a renderer is drawn with: fixed properties plus colours, floats,
 * textures, keywords and tags stored by string name. The color and mainTexture properties are
 * views onto the "_Color" and "_MainTex" entries, so both routes read and write one value. Setters
 * that go through those stores, and renderMode, raise version so that cached state can be compared
 * against it; the plain auto-properties leave it alone. CameraView reads IsTransparent on every
 * cull to choose a draw list.
 */
namespace Zorvant.Engine;

/// <summary>
/// Opaque is zero and so the mode of a new material. Opaque and Cutout land in the camera's opaque
/// list, grouped by material and mesh; Fade and Transparent are sorted back to front.
/// </summary>
public enum RenderMode { Opaque, Cutout, Fade, Transparent }

/// <summary>How a surface is drawn: colour, texture, blend mode, texture tiling, and named extra values.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly HashSet<string> _keywords = new();
    private readonly Dictionary<string, string> _tags = new();

    public Material() => name = "Material";
    public Material(string shaderName) : this() => shader = shaderName;
    /// <summary>
    /// The stores are copied entry by entry, so later edits to one material don't reach the other,
    /// though both refer to the same Texture objects. The version is not carried over: the copy
    /// counts from its own start, and the renderMode assignment makes it 1.
    /// </summary>
    public Material(Material source) : this()
    {
        name = source.name;
        shader = source.shader;
        renderMode = source.renderMode;
        renderQueue = source.renderQueue;
        enableInstancing = source.enableInstancing;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        doubleSided = source.doubleSided;
        unlit = source.unlit;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        _keywords.UnionWith(source._keywords);
        foreach (var (k, v) in source._tags) _tags[k] = v;
        cutoff = source.cutoff;
    }

    /// <summary>Counts changes (the backend re-reads cached state).</summary>
    public int version { get; private set; }
    public string shader { get; set; } = "Standard";
    public RenderMode renderMode { get => _mode; set { _mode = value; version++; } }
    private RenderMode _mode;
    public int renderQueue { get; set; } = 2000;
    public bool enableInstancing { get; set; } = true;
    public bool doubleSided { get; set; }
    /// <summary>Drawn without lighting (sky, glows, effects).</summary>
    public bool unlit { get; set; }
    /// <summary>Alpha below this is not drawn in cutout mode.</summary>
    public float cutoff { get; set; } = 0.5f;
    public Vector2 mainTextureScale { get; set; } = Vector2.one;
    public Vector2 mainTextureOffset { get; set; } = Vector2.zero;

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    /// <summary>
    /// An unset "_Color" reads as white; other unset names read as clear.
    /// </summary>
    public Color GetColor(string prop) => _colors.TryGetValue(prop, out var c) ? c : prop == "_Color" ? Color.white : Color.clear;
    public void SetColor(string prop, Color c) { _colors[prop] = c; version++; }
    public float GetFloat(string prop) => _floats.TryGetValue(prop, out var f) ? f : 0f;
    public void SetFloat(string prop, float f) { _floats[prop] = f; version++; }
    /// <summary>
    /// The cast drops the fraction, so 2.9 reads as 2. Ints are stored as floats and stay exact
    /// only up to 16,777,216 in size.
    /// </summary>
    public int GetInt(string prop) => (int)GetFloat(prop);
    public void SetInt(string prop, int v) => SetFloat(prop, v);
    public Texture? GetTexture(string prop) => _textures.TryGetValue(prop, out var t) ? t : null;
    public void SetTexture(string prop, Texture? t) { _textures[prop] = t; version++; }
    /// <summary>
    /// A texture set to null still counts as present, because its key stays.
    /// </summary>
    public bool HasProperty(string prop) => _colors.ContainsKey(prop) || _floats.ContainsKey(prop) || _textures.ContainsKey(prop) || prop is "_Color" or "_MainTex";
    public void EnableKeyword(string k) { _keywords.Add(k); version++; }
    public void DisableKeyword(string k) { _keywords.Remove(k); version++; }
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);
    /// <summary>A shader tag set on this material ("RenderType"); an empty value takes the tag away.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) _tags.Remove(tag);
        else _tags[tag] = value;
        version++;
    }
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "") => _tags.TryGetValue(tag, out var v) ? v : defaultValue;

    /// <summary>Drawn with blending (fade or transparent).</summary>
    public bool IsTransparent => _mode is RenderMode.Fade or RenderMode.Transparent || color.a < 0.999f && _mode != RenderMode.Opaque && _mode != RenderMode.Cutout;

    public static Material Colored(Color c, string? name = null)
    {
        var m = new Material { color = c };
        if (name != null) m.name = name;
        // Alpha alone doesn't blend: IsTransparent is false in Opaque mode, so a colour with alpha
        // 0.5 needs Fade.
        if (c.a < 1f) m.renderMode = RenderMode.Fade;
        return m;
    }
}
