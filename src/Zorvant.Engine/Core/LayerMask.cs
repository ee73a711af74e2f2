/*
 * Wraps a set of layers as one int, bit n standing for layer n, and converts to and from int
 * implicitly. A static name table, shared by all masks, turns names into indices and masks.
 */
namespace Zorvant.Engine;

/// <summary>A set of the 32 layers. Layer names are registered by the game; the first few are the engine's own.</summary>
public struct LayerMask
{
    private static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public int value;
    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public static void SetLayerName(int layer, string name) => Names[layer] = name;
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
    /// <summary>
    /// The lowest index wins when two layers share a name; an unregistered name gives -1.
    /// </summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Unknown names add nothing: GetMask("Water", "UI") is (1 << 4) | (1 << 5) = 48.
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public const int Everything = ~0;
    /// <summary>
    /// Every bit but bit 2, "Ignore Raycast".
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
}
