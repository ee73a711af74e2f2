using PlayerPrefsNormals;

namespace Zorvant;

/// <summary>
/// The long-term frame rate for the statistics upload: the mean of every 64 frames, and the mean of the last 63
/// of those means, kept under "fps" so a run too short to measure still reports the last one.
/// </summary>
public class FPSChecker : SceneSingleton<FPSChecker>
{
    public const string FpsKey = "fps";
    public const int Samples = 64;

    public List<float> fps1List = new(Samples);
    public List<float> fps2List = new(Samples);

    public static void ResetStatics() => instance = null;

    protected override void Update()
    {
        // A frame of no measurable length (the first, or a stalled clock) has no rate.
        float dt = Time.unscaledDeltaTime;
        if (!(dt > 0f)) return;
        fps1List.Add(1f / dt);
        if (fps1List.Count < Samples) return;
        float sum = 0f;
        foreach (var f in fps1List) sum += f;
        fps2List.Add(sum / fps1List.Count);
        fps1List.Clear();
        if (fps2List.Count >= Samples) fps2List.RemoveAt(0);
    }

    /// <summary>The long-term average; the stored value (−1 when never measured) until 64 frames have passed.</summary>
    public static float GetFPS()
    {
        var checker = Instance;
        if (checker && checker.fps2List.Count > 0)
        {
            float sum = 0f;
            foreach (var f in checker.fps2List) sum += f;
            if (sum > 1f)
            {
                float avg = sum / checker.fps2List.Count;
                PlayerPrefsEx.SetFloat(FpsKey, avg);
                return avg;
            }
        }
        return GetNonData();
    }

    public static float GetNonData() => PlayerPrefsEx.GetFloat(FpsKey, -1f);
}
