namespace Zorvant;

/// <summary>
/// The keyboard and the gamepad pressing the player's on-screen buttons: Space or A jumps, J or X attacks, K or Y
/// is the big attack, B asks for a bomb, Esc or Start opens the menu. Holding an attack key keeps swinging. While a
/// popup is open the keys belong to it (Esc, Enter and the pad close and press its buttons).
/// </summary>
public class DesktopControls : MonoBehaviour
{
    public Player? player;

    protected override void Update()
    {
        var p = player ? player : Player.Data;
        if (p == null || !p.isStart) return;
        if (PopupGate.AnyOpen) return;
        // A HUD button clicked with the mouse must not keep the selection, or Enter and the pad's A would press it again.
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject != null) es.SetSelectedGameObject(null);
        bool jump = Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0);
        bool attack = Input.GetKeyDown(KeyCode.J) || Input.GetKeyDown(KeyCode.JoystickButton2);
        bool big = Input.GetKeyDown(KeyCode.K) || Input.GetKeyDown(KeyCode.JoystickButton3);
        bool menu = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton7);
        if (jump) Press(p, 0);
        if (attack) Press(p, 1);
        if (big) Press(p, 4);
        if (Input.GetKeyDown(KeyCode.B)) p.bombButton = true;
        // Without hold-to-repeat a key held down asks for the next swing as soon as one ends.
        if (!p.loopAttack && !attack && !big && !p.attackFlg && !p.isAttack)
        {
            if (Input.GetKey(KeyCode.J) || Input.GetKey(KeyCode.JoystickButton2)) Press(p, 1);
            else if (Input.GetKey(KeyCode.K) || Input.GetKey(KeyCode.JoystickButton3)) Press(p, 4);
        }
        if (menu) Press(p, 3);
    }

    private static void Press(Player p, int index)
    {
        var b = index < p.buttons.Length ? p.buttons[index] : null;
        if (b && b!.isActiveAndEnabled && b.IsInteractable()) b.onClick.Invoke();
    }
}
