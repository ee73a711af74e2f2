namespace Zorvant;

/// <summary>
/// The options screen's two volume sliders (0 to 1): they start at the stored volumes and every move is applied
/// and stored at once. The sliders themselves are the UI layer's; it connects their value changes to
/// <see cref="OnChangeBGM"/> and <see cref="OnChangeSE"/> and sets them from <see cref="StartValues"/>.
/// </summary>
public sealed class VolumeSetting : MonoBehaviour
{
    /// <summary>Sets the two sliders' positions when the screen starts (music, effects).</summary>
    public Action<float, float>? showValues;

    /// <summary>The positions the sliders start at: the current music and effect volumes.</summary>
    public static (float bgm, float se) StartValues()
    {
        var mgr = AudioMgr.Instance;
        return (mgr.getBGMVolume(), mgr.getSEVolume());
    }

    protected override void Start()
    {
        var (bgm, se) = StartValues();
        showValues?.Invoke(bgm, se);
    }

    public void OnChangeBGM(float value) => AudioMgr.Instance.setBGMVolume(value);

    public void OnChangeSE(float value) => AudioMgr.Instance.setSEVolume(value);
}
