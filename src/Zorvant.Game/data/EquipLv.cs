namespace Zorvant;

/// <summary>One level of the equipment curve.</summary>
[Serializable]
public class EquipLv
{
    public int lv;
    /// <summary>Strength multiplier at this level.</summary>
    public float multi;
    /// <summary>Material multiplier of levelling up from this level.</summary>
    public float multi_mate;
}
