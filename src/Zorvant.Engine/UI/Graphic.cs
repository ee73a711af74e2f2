namespace Zorvant.Engine;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its shapes (<see cref="UIMesh"/>) in its local space when
/// it changes; the drawing pass only places them. <see cref="raycastTarget"/> makes it catch the pointer.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _raycastTarget = true;
    [SerializeField] private Material? _material;
    [NoClone] private readonly UIMesh _mesh = new();
    [NoClone] private bool _dirty = true;
    [NoClone] private Action? _onSize;
    [NoClone] internal Color _tint = Color.white;

    public virtual Color color { get => _color; set { if (_color == value) return; _color = value; SetVerticesDirty(); } }
    public bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }
    public virtual Material? material { get => _material; set { _material = value; SetVerticesDirty(); } }
    public virtual Texture mainTexture => Texture2D.whiteTexture;
    public RectTransform rectTransform => (RectTransform)transform;
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour a selectable's state lays over this graphic (pressed, highlighted, disabled).</summary>
    public Color tint => _tint;

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) => _tint = useAlpha ? target : target.WithAlpha(_tint.a);
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => _tint = _tint.WithAlpha(alpha);

    public void SetVerticesDirty() => _dirty = true;
    public void SetAllDirty() => _dirty = true;
    public void SetNativeSize() { var t = mainTexture; if (this is Image { sprite: { } sp }) rectTransform.sizeDelta = sp.rect.size; else if (t != null) rectTransform.sizeDelta = new Vector2(t.width, t.height); }

    /// <summary>The shapes to draw, rebuilt when something changed.</summary>
    public UIMesh GetMesh()
    {
        if (_dirty)
        {
            _dirty = false;
            _mesh.Clear();
            OnPopulateMesh(_mesh);
            var comps = gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IMeshModifier mod && comps[i] is not Behaviour { isActiveAndEnabled: false } && !comps[i]._destroyed)
                    mod.ModifyMesh(_mesh);
        }
        return _mesh;
    }

    internal bool IsMeshDirty => _dirty;

    protected abstract void OnPopulateMesh(UIMesh mesh);

    /// <summary>Whether the graphic takes the hit at this local point (images with holes may refuse).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    internal override void EngineEnable()
    {
        _onSize ??= SetVerticesDirty;
        rectTransform.sizeChanged += _onSize;
        _dirty = true;
    }

    internal override void EngineDisable()
    {
        if (_onSize != null && transform is RectTransform rt) rt.sizeChanged -= _onSize;
    }

    protected static UIPrimitive Quad(Rect r, Color c, Texture? tex, Rect uv) => new() { kind = UIPrimitiveKind.Quad, rect = r, color = c, texture = tex, uv = uv };
}

/// <summary>Fades, blocks or switches off everything under its object.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips the graphics below it to its rectangle (and to the pointer: nothing outside it is hit).</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class RectMask2D : Behaviour
{
    public Vector4 padding;
}

/// <summary>Clips the graphics below it to the rectangle of its own graphic; the graphic itself may stay hidden.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
