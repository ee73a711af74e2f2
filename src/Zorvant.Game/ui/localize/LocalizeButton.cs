namespace Zorvant;

/// <summary>
/// The language button: steps through the languages the build offers and lists them, the current one in red.
/// </summary>
public class LocalizeButton : MonoBehaviour
{
    public LocalizeAsset? localizeAsset;
    public Text? text;
    public Button? button;
    public bool[] enables = new bool[8];

    protected override void Start()
    {
        var asset = localizeAsset ? localizeAsset! : DataAsset.CreateInstance<LocalizeAsset>();
        enables = asset.CreateBools();
        if (LocalizeAsset.GetEnableNum(enables) == 0)
        {
            // Nothing offered: there is no language to step to, so leave the choice alone.
            Debug.LogError("LocalizeAsset: no language is offered");
            gameObject.SetActive(false);
            return;
        }
        Localizer.LangKind = NextOffered(Localizer.LangKind, 0);
        if (!asset.IsButtonEnable || LocalizeAsset.GetEnableNum(enables) == 1)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!text && transform.childCount > 0) text = transform.GetChild(0).GetComponent<Text>();
        if (!button) button = GetComponent<Button>();
        ShowList();
        if (button) button!.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        Localizer.LangKind = NextOffered(Localizer.LangKind, 1);
        ShowList();
    }

    /// <summary>The first offered language at or after <paramref name="from"/> + <paramref name="skip"/>, wrapping after the last.</summary>
    public int NextOffered(int from, int skip)
    {
        int n = enables.Length;
        int start = ((from + skip) % n + n) % n;
        for (int i = 0; i < n; i++)
        {
            int k = (start + i) % n;
            if (enables[k]) return k;
        }
        return from;
    }

    /// <summary>The offered names, one a line, the current language wrapped in red.</summary>
    public string ListText()
    {
        var names = localizeAsset ? localizeAsset!.localizeName : LocalizeAsset.DefaultNames;
        int current = Localizer.LangKind;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < enables.Length; i++)
        {
            if (!enables[i]) continue;
            string name = i < names.Length ? names[i] : LocalizeAsset.DefaultNames[i];
            sb.Append(i == current ? "<color=#F00>" + name + "</color>" : name).Append('\n');
        }
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    private void ShowList()
    {
        if (text) text!.text = ListText();
    }
}
