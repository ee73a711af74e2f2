namespace Zorvant;

/// <summary>The switches for hold-to-repeat attacking and for the damage numbers.</summary>
public class AttackSetting : MonoBehaviour
{
    public Toggle? attackingToggle;
    public Toggle? viewDamaeToggle;

    protected override void Start()
    {
        if (attackingToggle)
        {
            attackingToggle!.SetIsOnWithoutNotify(PlayerSetting.AttackContinuo);
            attackingToggle.onValueChanged.AddListener(on =>
            {
                PlayerSetting.AttackContinuo = on;
                // The attack button's caption and mode follow at once.
                var player = Player.Data;
                if (player) player!.AttackButtonUpdate();
            });
        }
        if (viewDamaeToggle)
        {
            viewDamaeToggle!.SetIsOnWithoutNotify(PlayerSetting.ViewDamage);
            viewDamaeToggle.onValueChanged.AddListener(on => PlayerSetting.ViewDamage = on);
        }
    }
}
