namespace Zorvant;

/// <summary>P, G and M open the power-up, god-stone and mission screens while no other window is open.</summary>
public class ShopKeys : MonoBehaviour
{
    protected override void Update()
    {
        if (PopupManager.popupBaseList.Count > 0) return;
        if (Input.GetKeyDown(KeyCode.P)) Open<PowerUpPopup>();
        else if (Input.GetKeyDown(KeyCode.G)) Open<GodStonePopup>();
        else if (Input.GetKeyDown(KeyCode.M)) Open<MissionListPopup>();
    }

    private static void Open<T>() where T : PopupBase
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        PopupManager.Create<T>();
    }
}
