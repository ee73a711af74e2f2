namespace Zorvant;

/// <summary>
/// A four-dimensional wire cube turning in the plane of its third and fourth axes: each corner is shown at its
/// first three coordinates and scaled by how far along the fourth it is, with a green line between every pair.
/// </summary>
public class Object4D : MonoBehaviour
{
    public List<Point4D> pointList = new();
    public LineMgr? lineMgr;
    public List<int> lineIndex = new();
    /// <summary>Degrees turned so far.</summary>
    public float rotate;

    protected override void Start()
    {
        if (!lineMgr) return;
        for (int i = 0; i < pointList.Count; i++)
            for (int j = i + 1; j < pointList.Count; j++)
                lineIndex.Add(lineMgr!.AddLine(pointList[i].GetPoinit3(), pointList[j].GetPoinit3(), Color.green));
    }

    protected override void Update()
    {
        rotate += 45f * Time.deltaTime;
        float a = rotate * 3.1415f / 180f;
        foreach (var p in pointList)
        {
            var shown = Rotate(p.Point, a);
            if (p.obj) p.obj!.localPosition = new Vector3(shown.x, shown.y, shown.z);
            float s = 1f - MathF.Abs((shown.w - 3f) * 0.2f);
            p.transform.localScale = new Vector3(s, s, s);
        }
        UpdateLines();
    }

    /// <summary>The point as a row vector times the turn of angle <paramref name="a"/> in the z-w plane.</summary>
    public static Vector4 Rotate(Vector4 p, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Row vector times rows (1,0,0,0), (0,1,0,0), (0,0,c,-s), (0,0,s,c).
        return new Vector4(p.x, p.y, p.z * c + p.w * s, -p.z * s + p.w * c);
    }

    /// <summary>Moves every line (same pair order as they were made) to the points' current places.</summary>
    public void UpdateLines()
    {
        if (!lineMgr) return;
        int n = 0;
        for (int i = 0; i < pointList.Count; i++)
            for (int j = i + 1; j < pointList.Count; j++, n++)
                if (n < lineIndex.Count) lineMgr!.SetLine(lineIndex[n], pointList[i].GetPoinit3(), pointList[j].GetPoinit3());
    }
}
