namespace Zorvant;

/// <summary>A count range of one drop.</summary>
[Serializable]
public class dropNumData
{
    public int min;
    public int max;
}

/// <summary>One row of the object table: the strength, break sound and drops of one kind of destructible object.</summary>
[Serializable]
public class ObjectData
{
    public string objectName = "";
    /// <summary>Empty means the default "break_normal".</summary>
    public string breakSound = "";
    /// <summary>Material word; "metal" and "floor" change how hits work.</summary>
    public string kind = "";
    public int hp;
    public int defence;
    // Parallel: one entry of each per drop.
    public string[] dropItems = Array.Empty<string>();
    public int[] dropPar = Array.Empty<int>();
    public dropNumData[] dropNum = Array.Empty<dropNumData>();
}
