namespace Zorvant;

/// <summary>
/// The loading overlay shared by every scene change: a covering panel with the loading label (its dots grow every
/// half second), an optional progress bar and an optional "continue" button. Its transparency group fades it.
/// </summary>
public class FadeOutScreen : MonoBehaviour
{
    public CanvasGroup? canvasGroup;
    public Text? text;
    public Button? buton;
    public Slider? slider;
    public bool isFinish;
    public bool isAdsView = true;
    public bool isTextLocalize = true;
    public int num;
    public float time;
    public bool isAdView;

    private static float Now => Time.realtimeSinceStartup;

    public float Alpha
    {
        get => canvasGroup ? canvasGroup!.alpha : 1f;
        set { if (canvasGroup) canvasGroup!.alpha = value; }
    }

    public bool BlocksTouches
    {
        get => canvasGroup && canvasGroup!.blocksRaycasts;
        set { if (canvasGroup) canvasGroup!.blocksRaycasts = value; }
    }

    protected override void Start() => UpdateText();

    private void UpdateText()
    {
        if (isTextLocalize)
        {
            if (text) text!.text = Localizer.Data.Localize("data_loading") + new string('.', num);
            num = (num + 1) % 5;
        }
        time = Now;
    }

    protected override void Update()
    {
        if (!isFinish && Now - time > 0.5f) UpdateText();
        if (!isAdView && Now - time > 1f)
        {
            time = Now;
            AdMobBanner.Instance.Hide();
        }
    }

    /// <summary>Puts the overlay up for a new load: banner, touch blocking, bar at zero, dots running.</summary>
    public void SetActive()
    {
        if (isAdsView) AdMobBanner.Instance.Show();
        isAdView = true;
        gameObject.SetActive(true);
        BlocksTouches = true;
        if (buton) buton!.gameObject.SetActive(false);
        if (slider)
        {
            slider!.value = 0f;
            slider.gameObject.SetActive(true);
        }
        isFinish = false;
    }

    public void Finish()
    {
        if (isAdsView) AdMobBanner.Instance.Hide();
        isAdView = false;
    }

    public void LoadComplete()
    {
        if (buton)
        {
            buton!.gameObject.SetActive(true);
            EventSystem.Ensure().SetSelectedGameObject(buton.gameObject);
        }
        if (slider) slider!.gameObject.SetActive(false);
        if (isTextLocalize && text) text!.text = Localizer.Data.Localize("data_loading_comp");
        isFinish = true;
    }
}
