namespace Zorvant;

/// <summary>
/// A row of a pooled list whose button steps through the list with up and down (so the list scrolls with the
/// focus, past the rows that are not made yet) and leaves it above and below through the pool's upper and lower
/// controls. The button carries a <see cref="PoolRowButton"/> that hands its moves to the row.
/// </summary>
public abstract class PoolRow : ScrollItem
{
    /// <summary>The pool this row belongs to.</summary>
    protected abstract ScrollItemPool? Pool { get; }

    public void Move(AxisEventData e)
    {
        var pool = Pool;
        if (pool == null || !pool.enabled) return;
        if (e.moveDir == MoveDirection.Down) { pool.SelectChange(1); e.Use(); }
        else if (e.moveDir == MoveDirection.Up) { pool.SelectChange(-1); e.Use(); }
    }

    public void Selected()
    {
        // A row picked with the mouse becomes the keyboard's place in the list.
        var pool = Pool;
        if (pool == null || pool.nowSelect == id) return;
        pool.nowSelect = id;
        pool.nowSelectButton = Math.Clamp(id - (int)(pool.ScrollPosition / Math.Max(1f, pool.itemScale)), 0, Math.Max(0, pool.viewItemCount - 1));
    }

    /// <summary>Makes <paramref name="button"/> the row's focusable button.</summary>
    protected void UseButton(Button button)
    {
        itemButton = button;
        button.navigation = new Navigation { mode = Navigation.Mode.Explicit };
        button.gameObject.AddComponent<PoolRowButton>().row = this;
    }
}

/// <summary>On a row's button: its up and down moves and its selection go to the row.</summary>
public sealed class PoolRowButton : MonoBehaviour, IMoveHandler, ISelectHandler
{
    public PoolRow? row;

    public void OnMove(AxisEventData e) { if (row) row!.Move(e); }

    public void OnSelect(BaseEventData e) { if (row) row!.Selected(); }
}
