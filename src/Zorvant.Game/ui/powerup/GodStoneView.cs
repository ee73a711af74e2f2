/*
 * Polls the stone count at start and about once a second, rewriting the label only when the count
 * differs from preNum; the initial -1 makes even a first count of zero appear.
 */
namespace Zorvant;

/// <summary>The god stones held, as "×N", looked at once a second.</summary>
public class GodStoneView : MonoBehaviour
{
    public Text? numText;
    public Image? plusImage;
    public float preNum = -1f;
    public float time;

    protected override void Start() => View();

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time <= 1f) return;
        time = 0f;
        View();
    }

    public void View()
    {
        float n = PlayerData.Instance.GetItem(PlayerData.GodStone);
        if (n == preNum) return;
        preNum = n;
        if (numText) numText!.text = "×" + HpBar.NumView(n);
    }
}
