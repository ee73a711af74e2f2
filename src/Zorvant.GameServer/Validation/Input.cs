using System.Globalization;

namespace Zorvant.GameServer.Validation;

/// <summary>Checks of what a client sends; each refusal says why in a few words.</summary>
public static class Input
{
    /// <summary>The 34 kinds of object a stage may hold.</summary>
    public static readonly HashSet<string> PlaceableIds = new(StringComparer.Ordinal)
    {
        "arrow", "arrow2", "cube_indestructible", "star", "school_wall", "school_kousya_hasira2", "floor", "floor2", "floor3",
        "cube1", "cube2", "triangle1", "triangle2", "bicycle", "door", "school_locker", "bed", "bench", "blackboard",
        "bookshelf", "Ent_lockerA000", "entrance_wall", "ExitDoor", "folding_chair", "locker", "LongDesk", "school_chair",
        "school_desk", "simple_wall", "sofa", "teacherdesk", "toilet", "umbrellas", "wood",
    };

    const int MaxNumberDigits = 11;

    /// <summary>
    /// A stage data string: entries "id,px,py,pz,rx,ry,rz,sx,sy,sz," joined by "|"; the empty text is the empty stage.
    /// Every entry must name a placeable object and carry nine whole numbers.
    /// </summary>
    public static string? CheckStageData(string data, int maxObjects)
    {
        if (data.Length == 0) return null;
        var entries = data.Split('|');
        if (entries.Length > maxObjects) return $"a stage holds at most {maxObjects} objects, this one {entries.Length}";
        for (var i = 0; i < entries.Length; i++)
        {
            var f = entries[i].Split(',');
            if (f.Length < 10 || f.Length > 11 || (f.Length == 11 && f[10].Length != 0)) return $"object {i + 1} is not of the form id,x,y,z,rx,ry,rz,sx,sy,sz,";
            if (!PlaceableIds.Contains(f[0])) return $"object {i + 1} is of an unknown kind";
            for (var k = 1; k < 10; k++)
                if (f[k].Length == 0 || f[k].Length > MaxNumberDigits || !long.TryParse(f[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    return $"object {i + 1} has a field that is not a whole number";
        }
        return null;
    }

    /// <summary>A user ID or password of the game: letters and digits only.</summary>
    public static string? CheckIdentityText(string? value, string what, int max = 32)
    {
        if (string.IsNullOrEmpty(value)) return what + " is missing";
        if (value.Length > max) return $"{what} is longer than {max} characters";
        foreach (var ch in value)
            if (!char.IsAsciiLetterOrDigit(ch)) return what + " may hold only letters and digits";
        return null;
    }

    /// <summary>A usage event key: letters, digits and "_".</summary>
    public static string? CheckEventKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "key is missing";
        if (key.Length > 64) return "key is longer than 64 characters";
        foreach (var ch in key)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_') return "key may hold only letters, digits and _";
        return null;
    }

    public static bool TryWhole(string? text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A version parameter; a missing one reads as 0.</summary>
    public static bool TryVersion(string? text, out int value)
    {
        value = 0;
        return string.IsNullOrEmpty(text) || int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A short decimal text from the statistics form, kept as sent.</summary>
    public static string? CheckNumberText(string? value, string what)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (value.Length > 24 || !double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return what + " is not a number";
        return null;
    }

    /// <summary>
    /// A notice list: UTF-8 text, tab-separated, a header row first. Rows after it need at least the time, title and
    /// kind columns.
    /// </summary>
    public static string? CheckNotice(string text)
    {
        if (text.Length == 0) return "the notice list is empty; it needs at least its header row";
        if (text.Length > 1024 * 1024) return "the notice list is larger than 1 MiB";
        if (text.Contains('\0')) return "the notice list holds a NUL character";
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            if (lines[i].Split('\t').Length < 3) return $"row {i + 1} has fewer than 3 tab-separated columns (time, title, kind)";
        }
        return null;
    }
}
