namespace Zorvant;

/// <summary>The options screen's tabs: one page shown at a time, the chosen tab marked.</summary>
public class OptionMenu : MonoBehaviour
{
    public const int SoundPage = 0, GamePage = 1, DisplayPage = 2, HudPage = 3, DataPage = 4;

    public GameObject?[] objs = Array.Empty<GameObject?>();
    public Button?[] buttons = Array.Empty<Button?>();
    public int num;
    /// <summary>The scroll area's content: it takes the height of the page shown.</summary>
    public RectTransform? content;

    protected override void Awake()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            int page = i;
            if (buttons[i]) buttons[i]!.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                Show(page);
            });
        }
        Show(num);
    }

    /// <summary>Hides the page shown and shows page <paramref name="page"/>.</summary>
    public void Show(int page)
    {
        if (page < 0 || page >= objs.Length) return;
        if (num >= 0 && num < objs.Length && objs[num] && objs[num]!.activeSelf) objs[num]!.SetActive(false);
        if (objs[page] && !objs[page]!.activeSelf) objs[page]!.SetActive(true);
        num = page;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] && buttons[i]!.image) buttons[i]!.image!.color = i == page ? GameColor.accentColor : GameColor.normalColor;
        if (content && objs[page])
        {
            var rt = (RectTransform)objs[page]!.transform;
            content!.sizeDelta = new Vector2(content.sizeDelta.x, rt.sizeDelta.y);
            content.anchoredPosition = new Vector2(content.anchoredPosition.x, 0);
        }
    }
}
