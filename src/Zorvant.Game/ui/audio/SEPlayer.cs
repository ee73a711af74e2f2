namespace Zorvant;

/// <summary>
/// Gives a button its click sound. The click is wired to <see cref="OnClick"/> by whoever builds the button
/// (pointer-event triggers belong to the UI layer).
/// </summary>
public sealed class SEPlayer : MonoBehaviour
{
    public SE se = SE.Ok;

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
