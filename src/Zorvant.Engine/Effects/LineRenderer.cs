namespace Zorvant.Engine;

/// <summary>
/// A line through a list of points (aim lines, trails, editor guides), with colour and width blended from start to
/// end. Points are in world space, or in the object's space when <see cref="useWorldSpace"/> is off; they may be
/// changed every frame.
/// </summary>
public sealed class LineRenderer : Component
{
    private bool _enabled = true;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int _count;
    public bool useWorldSpace = true;
    public bool loop;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    /// <summary>Drawn without lighting, as a glowing guide.</summary>
    public bool unlit = true;
    [NoClone] internal int _lineIndex = -1;

    public bool enabled
    {
        get => _enabled;
        set => SetSwitch(ref _enabled, value);
    }

    internal override bool LifecycleEnabled => _enabled;
    internal override void EngineEnable() => EffectRegistry.Add(EffectRegistry.LinesList, this, ref _lineIndex);
    internal override void EngineDisable() => EffectRegistry.Remove(EffectRegistry.LinesList, this, ref _lineIndex, static (l, i) => l._lineIndex = i);
    internal override void EngineDestroy() => EngineDisable();

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, value);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) { Debug.LogError($"LineRenderer.SetPosition: index {index} is out of bounds (count {_count})"); return; }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.zero;

    public void SetPositions(Vector3[] positions)
    {
        positionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
    }

    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    public Color color { set { startColor = endColor = value; } }

    /// <summary>Point <paramref name="i"/> in world space.</summary>
    public Vector3 WorldPoint(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    /// <summary>Colour and width at a share of the way along the line.</summary>
    public (Color color, float width) At(float t) => (Color.Lerp(startColor, endColor, t), Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier);
}
