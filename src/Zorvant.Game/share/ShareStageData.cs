using System.Globalization;
using System.Text;

namespace Zorvant;

/// <summary>
/// The stage data string: one entry per placed object, "id,px,py,pz,rx,ry,rz,sx,sy,sz," with every number in
/// hundredths, entries joined by "|". Also the pure half of the release checks, so they can be reasoned about
/// without a scene.
/// </summary>
public static class ShareStageData
{
    /// <summary>The placeable ids in the order the object chooser lists them.</summary>
    public static readonly string[] ItemIds =
    {
        "arrow", "arrow2", "cube_indestructible", "star", "school_wall", "school_kousya_hasira2", "floor", "floor2",
        "floor3", "cube1", "cube2", "triangle1", "triangle2", "bicycle", "door", "school_locker", "bed", "bench",
        "blackboard", "bookshelf", "Ent_lockerA000", "entrance_wall", "ExitDoor", "folding_chair", "locker",
        "LongDesk", "school_chair", "school_desk", "simple_wall", "sofa", "teacherdesk", "toilet", "umbrellas", "wood",
    };

    /// <summary>Most objects one stage holds.</summary>
    public const int MaxObjects = 130;
    /// <summary>Fewest objects a stage needs to be played or released.</summary>
    public const int MinObjects = 20;
    /// <summary>Fewest kinds of object a stage needs.</summary>
    public const int MinKinds = 2;
    /// <summary>From this many stacked pairs on, a stage is refused as a pile of copies.</summary>
    public const int MaxStackedPairs = 6;

    public readonly record struct Entry(string id, Vector3 position, Vector3 rotation, Vector3 scale);

    /// <summary>
    /// A value in whole hundredths, cut toward zero. The tiny nudge away from zero keeps a value that was read from a
    /// stage (29 / 100 is 0.28999999 as a float) writing the same number again, so re-saving never creeps objects.
    /// </summary>
    public static int Hundredths(float v)
    {
        double x = (double)v * 100.0;
        x += x < 0 ? -0.01 : 0.01;
        double t = Math.Truncate(x);
        if (t > int.MaxValue) return int.MaxValue;
        if (t < int.MinValue) return int.MinValue;
        return (int)t;
    }

    public static string WriteEntry(Entry e)
    {
        var sb = new StringBuilder(e.id);
        foreach (float v in new[] { e.position.x, e.position.y, e.position.z, e.rotation.x, e.rotation.y, e.rotation.z, e.scale.x, e.scale.y, e.scale.z })
            sb.Append(',').Append(Hundredths(v).ToString(CultureInfo.InvariantCulture));
        return sb.Append(',').ToString();
    }

    public static string Write(IEnumerable<Entry> entries) => string.Join("|", entries.Select(WriteEntry));

    /// <summary>
    /// The entries of a stage data string. An entry with fewer than ten fields, or with a number that is not a whole
    /// number, is skipped (and logged); fields after the tenth are ignored.
    /// </summary>
    public static List<Entry> Read(string? data)
    {
        var list = new List<Entry>();
        if (string.IsNullOrEmpty(data)) return list;
        foreach (var raw in data.Split('|'))
        {
            var f = raw.Split(',');
            if (f.Length < 10) continue;
            var n = new float[9];
            bool ok = true;
            for (int i = 0; i < 9 && ok; i++)
            {
                ok = int.TryParse(f[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v);
                n[i] = v / 100f;
            }
            if (!ok)
            {
                Debug.LogWarning("Stage entry skipped, a number is not whole: " + raw);
                continue;
            }
            list.Add(new Entry(f[0], new Vector3(n[0], n[1], n[2]), new Vector3(n[3], n[4], n[5]), new Vector3(n[6], n[7], n[8])));
        }
        return list;
    }

    /// <summary>Two y angles count as the same facing when they are under 10 degrees apart, directly or after both are
    /// brought into 0..360 (the ends of the circle are not joined: 359.5 and 0.2 are far apart).</summary>
    public static bool AnglesClose(float a, float b)
    {
        if (MathF.Abs(a - b) < 10f) return true;
        float ma = (a + 360f) % 360f, mb = (b + 360f) % 360f;
        return MathF.Abs(ma - mb) < 10f;
    }

    /// <summary>
    /// The pairs of objects of one id standing on top of each other (under 1 unit apart, facing within 10 degrees),
    /// each unordered pair once; <paramref name="lastFirst"/> is the first object of the last such pair, or -1.
    /// </summary>
    public static int StackedPairs(IReadOnlyList<(string id, Vector3 position, float yAngle)> objs, out int lastFirst)
    {
        lastFirst = -1;
        int pairs = 0;
        for (int i = 0; i < objs.Count; i++)
            for (int j = i + 1; j < objs.Count; j++)
            {
                if (objs[i].id != objs[j].id) continue;
                if ((objs[i].position - objs[j].position).sqrMagnitude >= 1f) continue;
                if (!AnglesClose(objs[i].yAngle, objs[j].yAngle)) continue;
                pairs++;
                lastFirst = i;
            }
        return pairs;
    }

    /// <summary>Why a stage may not be played or released: the text key, what follows it, and the object to select.</summary>
    public sealed record Refusal(string key, string detail, int selectIndex);

    /// <summary>
    /// The release and test-play rules in their order: objects outside the area, fewer than 20 objects, too many
    /// stacked copies, fewer than 2 kinds. Null when the stage passes. <paramref name="outside"/> holds the indices
    /// of the objects outside, in detection order; <paramref name="nameOf"/> gives an id's displayed name.
    /// </summary>
    public static Refusal? Check(IReadOnlyList<(string id, Vector3 position, float yAngle)> objs, IReadOnlyList<int> outside, Func<string, string> nameOf)
    {
        if (outside.Count > 0)
        {
            var sb = new StringBuilder();
            for (int i = 0; i < outside.Count; i++)
            {
                if (i > 0) sb.Append(" , ");
                sb.Append(nameOf(objs[outside[i]].id));
                // A line break after the 5th, 9th, 13th ... name keeps long lists inside the dialog.
                if (i + 1 >= 5 && (i + 1 - 5) % 4 == 0 && i + 1 < outside.Count) sb.Append('\n');
            }
            return new Refusal("share_manual5", sb.ToString(), outside[0]);
        }
        if (objs.Count < MinObjects) return new Refusal("share_manual7", objs.Count + "/20", -1);
        int kinds = objs.Select(o => o.id).Distinct().Count();
        if (kinds >= MinKinds)
        {
            int pairs = StackedPairs(objs, out int last);
            if (pairs < MaxStackedPairs) return null;
            return new Refusal("share_manual10", nameOf(objs[last].id), last);
        }
        return new Refusal("share_manual9", kinds + "/2", -1);
    }

    /// <summary>Rows of the object chooser for a number of items (five to a row, one row to spare).</summary>
    public static int ChooserRows(int items) => items / 5 + 1;
}
