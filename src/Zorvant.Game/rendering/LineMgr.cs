namespace Zorvant;

/// <summary>Straight lines between two points, made on request and moved by number (wire models, guides).</summary>
public class LineMgr : MonoBehaviour
{
    public float width = 0.02f;
    private readonly List<LineRenderer> _lines = new();

    public int Count => _lines.Count;

    /// <summary>Adds a line and returns its number.</summary>
    public int AddLine(Vector3 from, Vector3 to, Color color)
    {
        var go = new GameObject("Line" + _lines.Count);
        go.transform.SetParent(transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.startColor = line.endColor = color;
        line.startWidth = line.endWidth = width;
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        _lines.Add(line);
        return _lines.Count - 1;
    }

    /// <summary>Moves the ends of line <paramref name="index"/>; an unknown number is ignored.</summary>
    public void SetLine(int index, Vector3 from, Vector3 to)
    {
        if ((uint)index >= (uint)_lines.Count || !_lines[index]) return;
        _lines[index].SetPosition(0, from);
        _lines[index].SetPosition(1, to);
    }

    public (Vector3 from, Vector3 to) GetLine(int index) => (_lines[index].GetPosition(0), _lines[index].GetPosition(1));
}
