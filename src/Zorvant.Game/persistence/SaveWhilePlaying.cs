namespace Zorvant;

/// <summary>
/// Writes what changed in the save store at most every <see cref="Interval"/> seconds of real time while the main
/// scene runs, so a run cut short without the quit path (a kill, a power cut) loses at most that much play.
/// It stands in for the player's own periodic save: once the player saves on its own clock, this component goes.
/// </summary>
public class SaveWhilePlaying : MonoBehaviour
{
    public const float Interval = 15f;
    private float _last;

    protected override void Start() => _last = Time.unscaledTime;

    protected override void Update()
    {
        if (Time.unscaledTime - _last < Interval) return;
        _last = Time.unscaledTime;
        // Both write only when something changed since their last write.
        PlayerPrefsEx.Flush();
        com.tarvel.kestrix.XPlayerPrefs.Save();
    }
}
