/*
 * Keeps a list per kind of effect in which each item stores its own position, so adding and
 * removing need no search. Components add themselves when enabled and leave when disabled; an
 * index of -1 means not listed.
 */
namespace Zorvant.Engine;

/// <summary>The live lines, outlines and level-of-detail groups, for the backend and the frame's level-of-detail step.</summary>
public static class EffectRegistry
{
    internal static readonly List<LineRenderer> LinesList = new();
    internal static readonly List<OutlineHighlight> OutlinesList = new();
    internal static readonly List<LODGroup> LodList = new();

    public static IReadOnlyList<LineRenderer> Lines => LinesList;
    public static IReadOnlyList<OutlineHighlight> Outlines => OutlinesList;
    public static IReadOnlyList<LODGroup> LodGroups => LodList;

    internal static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        if (i < 0) return;
        int last = list.Count - 1;
        // Fills the gap with the last item, so order is not kept: removing index 1 of 4 moves item
        // 3 to slot 1, and setIndex tells it so.
        if (i != last) { list[i] = list[last]; setIndex(list[i], i); }
        list.RemoveAt(last);
        index = -1;
    }

    internal static void Reset()
    {
        foreach (var l in LinesList) l._lineIndex = -1;
        foreach (var o in OutlinesList) o._outlineIndex = -1;
        foreach (var g in LodList) g._lodIndex = -1;
        LinesList.Clear();
        OutlinesList.Clear();
        LodList.Clear();
    }
}
