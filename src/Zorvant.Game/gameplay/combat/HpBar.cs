namespace Zorvant;

/// <summary>
/// A hit-point bar in the world above an object, with the object's remaining hit points and the floating number
/// of the last hit. Bars are pooled by <see cref="HpBarManager"/> and handed from object to object.
/// </summary>
public class HpBar : MonoBehaviour
{
    public const string StateKey = PlayerSetting.HpBarStateKey;
    private static readonly string[] Units = { "", "万", "億", "兆", "京", "垓", "穣", "溝", "澗", "正", "載" };

    public FadeText? fadeText;
    /// <summary>The visible part.</summary>
    public GameObject? barObject;
    public int Index;
    /// <summary>The id of the bar's current assignment.</summary>
    public int NowID = -1;
    public Slider? slider;
    public Text? numText;
    public ObjectBase? objectBase;
    public float viewTimer;
    /// <summary>Switched off as a whole while there is no camera to face.</summary>
    public Canvas? canvas;
    private static Camera? _mainCamera;

    public static Camera? mainCamera
    {
        get
        {
            if (!_mainCamera) _mainCamera = Camera.main;
            return _mainCamera ? _mainCamera : null;
        }
    }

    public static int State => PlayerSetting.HpBarState;

    public void SetObject(ObjectBase ob)
    {
        gameObject.SetActive(true);
        objectBase = ob;
        if (slider != null)
        {
            slider.maxValue = ob.hpMax;
            slider.value = ob.hp;
        }
        transform.position = ob.GetHpBarPos();
        transform.localScale = Vector3.one * ob.hpBarSize;
        if (numText != null) numText.text = NumView(ob.hp);
        SetState();
    }

    /// <summary>Full bars with numbers, small bars without, or none, by the player's setting.</summary>
    public void SetState()
    {
        switch (State)
        {
            case 2:
                ShowNumbers(true);
                transform.localScale = Vector3.one;
                break;
            case 1:
                ShowNumbers(false);
                transform.localScale = new Vector3(0.6f, 0.3f, 1f);
                break;
            case 0:
                ShowNumbers(false);
                transform.localScale = Vector3.zero;
                break;
        }
    }

    private void ShowNumbers(bool on)
    {
        if (numText != null && numText.gameObject.activeSelf != on) numText.gameObject.SetActive(on);
    }

    /// <summary>Shows the bar and the number of a hit; a negative damage only refreshes the bar.</summary>
    public void SetDamage(float damage)
    {
        if (barObject != null) barObject.SetActive(true);
        if (damage < 0f) return;
        if (PlayerSetting.ViewDamage && fadeText != null && fadeText.Text != null)
        {
            fadeText.Text.text = NumView(damage);
            fadeText.start();
        }
        viewTimer = 0f;
    }

    protected override void Update()
    {
        var cam = mainCamera;
        if (cam == null)
        {
            if (canvas != null) canvas.enabled = false;
            return;
        }
        if (canvas != null && !canvas.enabled) canvas.enabled = true;
        transform.rotation = cam.transform.rotation;

        viewTimer += Time.deltaTime;
        if (viewTimer > 10f)
        {
            gameObject.SetActive(false);
            return;
        }
        var player = Player.Data;
        if (player == null) return;
        if ((player.transform.position - transform.position).sqrMagnitude > 25f)
        {
            gameObject.SetActive(false);
            return;
        }
        // An undamaged bar goes three times as fast.
        if (slider != null && slider.value >= slider.maxValue) viewTimer += 2f * Time.deltaTime;
        if (objectBase)
        {
            SetState();
            if (slider != null) slider.value = objectBase!.hp;
            transform.position = objectBase.GetHpBarPos();
            if (objectBase.hp > 0f) return;
        }
        gameObject.SetActive(false);
    }

    public void Hide()
    {
        if (barObject != null) barObject.SetActive(false);
    }

    /// <summary>
    /// The game's number form: groups of four digits with the myriad units, only the two highest groups shown
    /// (12345 → 1万2345, 123456789 → 1億2345万, 1000000 → 100万0000).
    /// </summary>
    public static string NumView(double num)
    {
        double value = Math.Floor(num);
        // Amounts are never negative; keep the text sane if one is.
        if (double.IsNaN(value) || value < 0) value = 0;
        Span<int> groups = stackalloc int[80];
        int count = 0;
        do
        {
            groups[count++] = (int)(value % 10000);
            value = Math.Floor(value / 10000);
        } while (value >= 1 && count < groups.Length);

        int top = count - 1;
        if (top == 0) return groups[0].ToString(System.Globalization.CultureInfo.InvariantCulture);
        string high = groups[top].ToString(System.Globalization.CultureInfo.InvariantCulture) + Unit(top);
        string low = groups[top - 1].ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + Unit(top - 1);
        return high + low;
    }

    public static string NumView(float num) => NumView((double)num);

    private static string Unit(int g) => g < Units.Length ? Units[g] : ",";
}
