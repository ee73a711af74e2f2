namespace Zorvant;

/// <summary>
/// A line with one of the game's 18 tips, picked at random each time it is shown or changed, never the one shown
/// just before. While shown it moves on to another tip every 20 seconds.
/// </summary>
public class TipsView : MonoBehaviour
{
    public const int TipCount = 18;
    public const float Cycle = 20f;
    public const string KeyStem = "tips_";

    public Text? text;
    public int num;
    public float timer;

    protected override void OnEnable() => Change();

    /// <summary>Shows another tip than the current one.</summary>
    public void Change()
    {
        num = Next(num);
        timer = 0f;
        if (!text) text = GetComponent<Text>();
        if (text) text!.text = Localizer.Data.Localize(KeyStem + num);
    }

    /// <summary>A tip number from 0 to 17 other than <paramref name="current"/>, each equally likely.</summary>
    public static int Next(int current)
    {
        int r = Random.Range(0, TipCount - 1);
        return r >= current ? r + 1 : r;
    }

    protected override void Update()
    {
        timer += Time.unscaledDeltaTime;
        if (timer >= Cycle) Change();
    }
}

/// <summary>Marks a hint next to an option; it does nothing itself.</summary>
public class OptionHint : MonoBehaviour
{
}
