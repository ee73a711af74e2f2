using System.Globalization;

namespace Zorvant;

/// <summary>
/// The quality slider: sets the share of the screen the scene is drawn at, shows it as "×0.6", and shows the
/// frame rate measured over the last moments with a verdict from "very smooth" to "very slow".
/// </summary>
public class RenderingQuality : MonoBehaviour
{
    public Slider? slider;
    public Text? text;
    public Text? fpsText;
    public int frameCount;
    public float prevTime;
    public List<int> fpsList = new(32);

    /// <summary>Samples are taken at most this often (seconds of real time).</summary>
    public const float SampleInterval = 0.05f;
    public const int ListLimit = 32;

    protected override void Start()
    {
        frameCount = 0;
        prevTime = 0f;
        if (slider)
        {
            slider!.SetValueWithoutNotify(PlayerSetting.RenderingQuality);
            slider.onValueChanged.AddListener(OnValueChanged);
        }
        ShowFactor(PlayerSetting.RenderingQuality);
    }

    public void OnValueChanged(float value)
    {
        PlayerSetting.RenderingQuality = value;
        ShowFactor(value);
        if (ResolutionConverter.instance) ResolutionConverter.instance!.Apply();
    }

    protected override void Update()
    {
        frameCount++;
        float now = Time.realtimeSinceStartup;
        float elapsed = now - prevTime;
        if (elapsed < SampleInterval) return;
        fpsList.Add((int)(frameCount / elapsed));
        if (fpsList.Count >= ListLimit) fpsList.RemoveAt(0);
        int avg = Average(fpsList);
        frameCount = 0;
        prevTime = now;
        if (fpsText) fpsText!.text = "FPS:" + avg + "/30  " + Localizer.Data.Localize("fps_state" + Verdict(avg));
    }

    /// <summary>1 (very smooth) to 6 (very slow) for an average frame rate.</summary>
    public static int Verdict(int avg)
    {
        if (avg > 35) return 1;
        if (avg > 28) return 2;
        if (avg > 24) return 3;
        if (avg > 18) return 4;
        if (avg < 14) return 6;
        return 5;
    }

    /// <summary>"×" and the factor cut down (not rounded) to two decimals, as the player set it.</summary>
    public static string FactorLabel(float value)
    {
        // Through decimal so that a stored 0.58 shows as 0.58, not as the 0.57 its binary value would floor to.
        decimal d = Math.Floor((decimal)value * 100m) / 100m;
        return "×" + d.ToString("0.##", CultureInfo.InvariantCulture);
    }

    private void ShowFactor(float value)
    {
        if (text) text!.text = FactorLabel(value);
    }

    private static int Average(List<int> list)
    {
        if (list.Count == 0) return 0;
        long sum = 0;
        foreach (var v in list) sum += v;
        return (int)(sum / list.Count);
    }
}
