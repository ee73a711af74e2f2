namespace Zorvant;

/// <summary>One button per hit-point bar mode (the index is the mode); the stored mode's button is marked.</summary>
public class HPBarSetting : MonoBehaviour
{
    public Button?[] settingButtons = Array.Empty<Button?>();

    protected override void Start()
    {
        for (int i = 0; i < settingButtons.Length; i++)
        {
            int mode = i;
            if (settingButtons[i]) settingButtons[i]!.onClick.AddListener(() => Choose(mode));
        }
        Mark(PlayerSetting.HpBarState);
    }

    public void Choose(int mode)
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        Mark(mode);
        // The bars read the mode every frame: the ones on screen change at once.
        PlayerSetting.HpBarState = mode;
    }

    private void Mark(int mode)
    {
        for (int i = 0; i < settingButtons.Length; i++)
            if (settingButtons[i] && settingButtons[i]!.image)
                settingButtons[i]!.image!.color = i == mode ? GameColor.accentColor : GameColor.normalColor;
    }
}
