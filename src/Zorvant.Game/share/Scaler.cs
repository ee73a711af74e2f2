namespace Zorvant;

/// <summary>
/// The scale handles: a box and a line along each of the selected object's axes, and a fourth box on the diagonal
/// for all three at once. They follow the object's position and turn every frame.
/// </summary>
public class Scaler : MonoBehaviour
{
    public Transform? target;
    /// <summary>Handle boxes 0 x, 1 y, 2 z, 3 all.</summary>
    public Transform[] handles = Array.Empty<Transform>();
    /// <summary>Lines 0 x, 1 y, 2 z.</summary>
    public Transform[] lines = Array.Empty<Transform>();
    public Renderer[] handleRenderers = Array.Empty<Renderer>();
    public Material? normalMaterial, highlightMaterial;
    /// <summary>Each handle's own look when it is not highlighted (else <see cref="normalMaterial"/>).</summary>
    public Material?[] normalMaterials = Array.Empty<Material?>();
    public float lineWidth = 0.08f;
    private readonly float[] values = { 1f, 1f, 1f, 1f };

    private static readonly Vector3[] Axes = { Vector3.right, Vector3.up, Vector3.forward, new Vector3(1f, 1f, 1f).normalized };

    public void SetSelectObject(Transform? t)
    {
        target = t;
        Follow();
    }

    /// <summary>Shows factor <paramref name="v"/> on handle <paramref name="i"/> (handle 3 shows it on all).</summary>
    public void SetValue(int i, float v)
    {
        if (i == 3)
            for (int k = 0; k < 4; k++) Place(k, v);
        else if ((uint)i < 3) Place(i, v);
    }

    public void Reset()
    {
        for (int k = 0; k < 4; k++) Place(k, 1f);
        Highlight(-1);
    }

    public void Highlight(int i)
    {
        for (int k = 0; k < handleRenderers.Length; k++)
            if (handleRenderers[k]) handleRenderers[k].sharedMaterial = k == i ? highlightMaterial
                    : k < normalMaterials.Length && normalMaterials[k] != null ? normalMaterials[k] : normalMaterial;
    }

    /// <summary>The world position of handle <paramref name="i"/>.</summary>
    public Vector3 GetPointer(int i)
    {
        Follow();
        return (uint)i < (uint)handles.Length && handles[i] ? handles[i].position : transform.position;
    }

    private void Place(int i, float v)
    {
        values[i] = v;
        float at = 3f * v + 0.5f;
        if ((uint)i < (uint)handles.Length && handles[i]) handles[i].localPosition = Axes[i] * at;
        if ((uint)i < (uint)lines.Length && lines[i])
        {
            lines[i].localPosition = Axes[i] * (at / 2f);
            var s = new Vector3(lineWidth, lineWidth, lineWidth);
            s[i] = 3f * v;
            lines[i].localScale = s;
        }
    }

    private void Follow()
    {
        if (!target) return;
        transform.position = target!.position;
        transform.rotation = target.rotation;
    }

    protected override void LateUpdate() => Follow();
}
