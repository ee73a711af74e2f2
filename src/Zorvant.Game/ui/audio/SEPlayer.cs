namespace Zorvant;

/// <summary>Gives a button its click sound: a pointer click on its object plays the effect of <see cref="se"/>.</summary>
public sealed class SEPlayer : MonoBehaviour
{
    public SE se = SE.Ok;

    protected override void Start()
    {
        var trigger = GetComponent<EventTrigger>() ?? gameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerClick, _ => OnClick());
    }

    public void OnClick() => AudioMgr.Instance.PlaySE(getSEPath(se), 1f);

    public static string getSEPath(SE se)
    {
        switch (se)
        {
            case SE.Ok: return "se1";
            case SE.Cancel: return "se2";
            case SE.End: return "se3";
            case SE.Answer: return "se4";
            default:
                Debug.LogError("未設定効果音");
                return "";
        }
    }
}
