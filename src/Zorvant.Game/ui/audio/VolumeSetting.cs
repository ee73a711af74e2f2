namespace Zorvant;

/// <summary>The options screen's two volume sliders (0 to 1): they start at the stored volumes and every move is applied and stored at once.</summary>
public sealed class VolumeSetting : MonoBehaviour
{
    public Slider? sliderBGM;
    public Slider? sliderSE;

    protected override void Start()
    {
        var mgr = AudioMgr.Instance;
        if (sliderBGM)
        {
            sliderBGM!.value = mgr.getBGMVolume();
            sliderBGM.onValueChanged.AddListener(OnChangeBGM);
        }
        if (sliderSE)
        {
            sliderSE!.value = mgr.getSEVolume();
            sliderSE.onValueChanged.AddListener(OnChangeSE);
        }
    }

    public void OnChangeBGM(float value) => AudioMgr.Instance.setBGMVolume(value);

    public void OnChangeSE(float value) => AudioMgr.Instance.setSEVolume(value);
}
