namespace Zorvant;

/// <summary>
/// The draw-distance slider. While the instanced renderer is in use it does the culling itself, and the slider
/// is not shown.
/// </summary>
public class OcclusionSetting : MonoBehaviour
{
    /// <summary>World units of view per unit of the distance factor: the default 0.75 sees 30 units.</summary>
    public const float UnitsPerFactor = 40f;

    public Slider? OcclusionDistanceSlider;

    protected override void Start()
    {
        if (SystemInfo.supportsInstancing && PlayerSetting.NonSupportComputeShaders)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!OcclusionDistanceSlider) return;
        OcclusionDistanceSlider!.SetValueWithoutNotify(PlayerSetting.OcclusionDistance);
        OcclusionDistanceSlider.onValueChanged.AddListener(v =>
        {
            PlayerSetting.OcclusionDistance = v;
            Apply();
        });
    }

    /// <summary>The grid's squared reach for a distance factor.</summary>
    public static float GridLimit(float factor) => factor * UnitsPerFactor * (factor * UnitsPerFactor);

    /// <summary>Hands the stored distance to the school's grid, which shows the cells within it.</summary>
    public static void Apply() => ObjectManager.OcclusionDistance = GridLimit(PlayerSetting.OcclusionDistance);
}
