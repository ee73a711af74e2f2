namespace Zorvant.Engine;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>Base of everything drawn in the 3D world. Enabled renderers on active objects are listed in <see cref="RenderRegistry"/>.</summary>
public abstract class Renderer : Component
{
    [NoClone] private bool _enabled = true;
    /// <summary>Place in the render registry's list (-1: not listed), for removal without a search.</summary>
    [NoClone] internal int _rendererIndex = -1;
    [NoClone] private Material[]? _instanced;
    private Material[] _sharedMaterials = Array.Empty<Material>();
    public Material[] sharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value;
            MaterialsChanged();
        }
    }

    /// <summary>The materials drawn changed: the cull grid takes the renderer's new first material.</summary>
    private void MaterialsChanged()
    {
        if (this is MeshRenderer m) CullGrid.StateChanged(m);
    }
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;
    public int sortingOrder;

    public bool enabled
    {
        get => _enabled;
        set => SetSwitch(ref _enabled, value);
    }

    internal override bool LifecycleEnabled => _enabled;
    internal override void EngineEnable() => RenderRegistry.Add(this);
    internal override void EngineDisable() => RenderRegistry.Remove(this);
    internal override void EngineDestroy() => RenderRegistry.Remove(this);

    /// <summary>Set by the drawing backend: whether any camera saw it in the last frame.</summary>
    public bool isVisible => _markedVisible || (this is MeshRenderer { _cull: { } e } && e.SeenNow);
    [NoClone] private bool _markedVisible;

    /// <summary>A camera sees it this frame (see <see cref="RenderRegistry.MarkVisible"/>).</summary>
    internal void SetVisible(bool v) => _markedVisible = v;
    /// <summary>Set by level-of-detail groups and culling: drawn only when true.</summary>
    public bool forceRenderingOff
    {
        get => _forceRenderingOff;
        set
        {
            if (_forceRenderingOff == value) return;
            _forceRenderingOff = value;
            if (this is MeshRenderer m) CullGrid.StateChanged(m);
        }
    }
    private bool _forceRenderingOff;

    /// <summary>The first material, or null while the renderer has none.</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            // A missing material stays a null entry, as the drawing code expects of a slot left empty.
            if (sharedMaterials.Length == 0) sharedMaterials = new[] { value! };
            else { sharedMaterials[0] = value!; MaterialsChanged(); }
            _instanced = null;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first access, as component engines do).</summary>
    public Material? material
    {
        get
        {
            var mats = materials;
            return mats.Length > 0 ? mats[0] : null;
        }
        set => sharedMaterial = value;
    }

    public Material[] materials
    {
        get
        {
            if (_instanced == null || _instanced.Length != sharedMaterials.Length)
            {
                _instanced = sharedMaterials.Select(m => m == null ? null! : new Material(m) { name = m.name + " (Instance)" }).ToArray();
                sharedMaterials = _instanced;
            }
            return _instanced;
        }
        set { sharedMaterials = value; _instanced = null; }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh _sharedMesh = null!;

    /// <summary>Counts mesh swaps on any filter: the cull grid files every renderer again when it changed.</summary>
    internal static int changeCount;

    public Mesh sharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value)) return;
            _sharedMesh = value;
            changeCount++;
        }
    }

    internal override void EngineDestroy() => changeCount++;

    public Mesh mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    [NoClone] private MeshFilter? _filter;
    /// <summary>Where the cull grid has this renderer (made when first listed).</summary>
    [NoClone] internal CullEntry? _cull;

    public Mesh? mesh
    {
        get
        {
            if (_filter == null || _filter._destroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m == null) return new Bounds(transform.position, Vector3.zero);
            return TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(local.center);
        Vector3 e = local.extents;
        Vector3 ax = m.MultiplyVector(new Vector3(e.x, 0, 0)), ay = m.MultiplyVector(new Vector3(0, e.y, 0)), az = m.MultiplyVector(new Vector3(0, 0, e.z));
        Vector3 ext = new(MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
                          MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
                          MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
        return new Bounds(c, ext * 2f);
    }
}

/// <summary>The live renderers, cameras and lights, for the drawing backend.</summary>
public static class RenderRegistry
{
    private static readonly List<Renderer> RenderersList = new();
    private static readonly List<Camera> CamerasList = new();
    private static readonly List<Light> LightsList = new();

    public static IReadOnlyList<Renderer> Renderers => RenderersList;
    public static IReadOnlyList<Camera> Cameras => CamerasList;
    public static IReadOnlyList<Light> Lights => LightsList;

    internal static void Add(Renderer r)
    {
        if (r._rendererIndex >= 0) return;
        r._rendererIndex = RenderersList.Count;
        RenderersList.Add(r);
        if (r is MeshRenderer m) CullGrid.Instance.Add(m);
    }

    internal static void Remove(Renderer r)
    {
        int i = r._rendererIndex;
        if (i < 0) return;
        int last = RenderersList.Count - 1;
        if (i != last)
        {
            var moved = RenderersList[last];
            RenderersList[i] = moved;
            moved._rendererIndex = i;
        }
        RenderersList.RemoveAt(last);
        r._rendererIndex = -1;
        if (r is MeshRenderer m) CullGrid.Instance.Remove(m);
    }

    private static readonly List<Renderer> VisibleList = new();

    /// <summary>Counts the clears of what was seen: a renderer the cull grid's draw list stamped with the current
    /// value was drawn since the last clear.</summary>
    internal static int SeenStamp { get; private set; } = 1;

    /// <summary>Marks a renderer seen this frame. Only those marked are cleared at the next frame, not every renderer.</summary>
    internal static void MarkVisible(Renderer r)
    {
        if (r.isVisible) return;
        r.SetVisible(true);
        VisibleList.Add(r);
    }

    /// <summary>At the start of a frame's drawing: nothing is seen yet.</summary>
    internal static void ClearVisible()
    {
        for (int i = 0; i < VisibleList.Count; i++) VisibleList[i].SetVisible(false);
        VisibleList.Clear();
        SeenStamp = SeenStamp == int.MaxValue ? 1 : SeenStamp + 1;
    }

    internal static void Add(Camera c) { if (!CamerasList.Contains(c)) CamerasList.Add(c); }
    internal static void Remove(Camera c) => CamerasList.Remove(c);
    internal static void Add(Light l) { if (!LightsList.Contains(l)) LightsList.Add(l); }
    internal static void Remove(Light l) => LightsList.Remove(l);

    internal static void Reset()
    {
        foreach (var r in RenderersList)
        {
            r._rendererIndex = -1;
            if (r is MeshRenderer m) CullGrid.Instance.Remove(m);
        }
        RenderersList.Clear();
        ClearVisible();
        CullGrid.Instance.Reset();
        CamerasList.Clear();
        LightsList.Clear();
    }
}
