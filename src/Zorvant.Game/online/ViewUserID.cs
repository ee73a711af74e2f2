namespace Zorvant;

/// <summary>A text that shows the player's user ID whenever it is shown.</summary>
public class ViewUserID : MonoBehaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        if (!text) text = GetComponent<Text>();
        if (text) text!.text = "ID：" + LoginMgr.Instance.userID;
    }
}
