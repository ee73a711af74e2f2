namespace Zorvant.Engine;

/// <summary>One level of detail: the renderers drawn while the object fills at least this share of the screen's height.</summary>
[Serializable]
public struct LOD
{
    public float screenRelativeTransitionHeight;
    public Renderer[] renderers;
    public LOD(float screenRelativeTransitionHeight, Renderer[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers;
    }
}

/// <summary>
/// Swaps an object's models by how large it looks from the main camera: the first level whose transition height the
/// object still exceeds is drawn; smaller than the last level, nothing is drawn.
/// </summary>
public sealed class LODGroup : Behaviour
{
    private LOD[] _lods = Array.Empty<LOD>();
    /// <summary>Size of the object in its own units (the largest side of its bounds).</summary>
    public float size = 1f;
    public Vector3 localReferencePoint;
    [NoClone] private int _forced = -1;
    [NoClone] internal int _lodIndex = -1;
    [NoClone] private int _current = -2;

    public int lodCount => _lods.Length;
    /// <summary>The level drawn in the last frame (−1 none).</summary>
    public int currentLOD => _current < -1 ? -1 : _current;

    public LOD[] GetLODs() => (LOD[])_lods.Clone();

    public void SetLODs(LOD[] lods)
    {
        _lods = (LOD[])lods.Clone();
        _current = -2;
        Apply();
    }

    /// <summary>Pins a level (−1 hands control back to the camera distance).</summary>
    public void ForceLOD(int index)
    {
        _forced = index;
        _current = -2;
        Apply();
    }

    /// <summary>Sets <see cref="size"/> and the reference point from the renderers' combined bounds.</summary>
    public void RecalculateBounds()
    {
        Bounds? all = null;
        foreach (var l in _lods)
            foreach (var r in l.renderers ?? Array.Empty<Renderer>())
            {
                if (r == null) continue;
                var b = r.bounds;
                if (all is { } a) { a.Encapsulate(b); all = a; } else all = b;
            }
        if (all is not { } box) return;
        var t = transform;
        localReferencePoint = t.InverseTransformPoint(box.center);
        var s = Collider.Abs(t.lossyScale);
        float ms = MathF.Max(s.x, MathF.Max(s.y, s.z));
        size = ms > 0f ? MathF.Max(box.size.x, MathF.Max(box.size.y, box.size.z)) / ms : 1f;
    }

    internal override void EngineEnable()
    {
        EffectRegistry.Add(EffectRegistry.LodList, this, ref _lodIndex);
        _current = -2;
        Apply();
    }

    internal override void EngineDisable()
    {
        EffectRegistry.Remove(EffectRegistry.LodList, this, ref _lodIndex, static (g, i) => g._lodIndex = i);
        // A switched-off group draws everything it holds, as if it were not there.
        foreach (var l in _lods) foreach (var r in l.renderers ?? Array.Empty<Renderer>()) if (r) r.forceRenderingOff = false;
        _current = -2;
    }

    internal override void EngineDestroy() => EngineDisable();

    /// <summary>Share of the screen's height the object fills as seen by <paramref name="cam"/>.</summary>
    public float RelativeHeight(Camera cam)
    {
        var t = transform;
        var s = Collider.Abs(t.lossyScale);
        float worldSize = size * MathF.Max(s.x, MathF.Max(s.y, s.z));
        if (cam.orthographic) return worldSize / (2f * MathF.Max(cam.orthographicSize, 1E-5f));
        float dist = (t.TransformPoint(localReferencePoint) - cam.transform.position).magnitude;
        float half = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        return worldSize / (2f * MathF.Max(dist, 1E-4f) * half);
    }

    private void Apply()
    {
        if (!isActiveAndEnabled) return;
        int want;
        if (_forced >= 0) want = Math.Min(_forced, _lods.Length - 1);
        else
        {
            var cam = Camera.main;
            if (cam == null) return;
            float h = RelativeHeight(cam);
            want = -1;
            for (int i = 0; i < _lods.Length; i++)
                if (h >= _lods[i].screenRelativeTransitionHeight) { want = i; break; }
        }
        if (want == _current) return;
        _current = want;
        // Renderers of the chosen level are drawn; every other renderer of the group is not.
        for (int i = 0; i < _lods.Length; i++)
            foreach (var r in _lods[i].renderers ?? Array.Empty<Renderer>())
                if (r) r.forceRenderingOff = true;
        if (want >= 0)
            foreach (var r in _lods[want].renderers ?? Array.Empty<Renderer>())
                if (r) r.forceRenderingOff = false;
    }

    internal static void UpdateAll()
    {
        var list = EffectRegistry.LodList;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Apply(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
