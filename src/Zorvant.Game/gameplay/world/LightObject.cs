namespace Zorvant;

/// <summary>
/// A lamp of the scenery that follows the light setting: it is on while the setting is on and every lamp is
/// switched at once when the setting changes.
/// </summary>
public sealed class LightObject : MonoBehaviour
{
    public static readonly List<LightObject> List = new();

    /// <summary>The light setting; on until the options store one.</summary>
    public static bool LightOn { get; private set; } = true;

    public Light? lightObject;

    internal static void ResetStatics() { List.Clear(); LightOn = true; }

    protected override void Awake()
    {
        if (lightObject == null) lightObject = GetComponent<Light>();
        if (!List.Contains(this)) List.Add(this);
        Apply();
    }

    protected override void OnDestroy() => List.Remove(this);

    public void Apply()
    {
        if (lightObject != null) lightObject.enabled = LightOn;
    }

    /// <summary>Switches every lamp on or off.</summary>
    public static void SetAll(bool on)
    {
        LightOn = on;
        for (int i = List.Count - 1; i >= 0; i--)
        {
            if (List[i]) List[i].Apply();
            else List.RemoveAt(i);
        }
    }
}
