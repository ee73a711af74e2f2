namespace Zorvant;

/// <summary>One row of the notice list: the time and title, the kind, the body.</summary>
public class Notice : ScrollItem, IMoveHandler, ISelectHandler
{
    public Text? titleText;
    public Text? kindText;
    public Text? bodyText;
    public NoticePopup? popup;

    public override void onUpdate(int id)
    {
        var list = popup ? popup!.notices : null;
        if (list == null || id < 0 || id >= list.Count) return;
        var n = list[id];
        if (titleText) titleText!.text = NoticeData.Lines(n.GetTime());
        if (kindText) kindText!.text = NoticeData.Lines(n.kind);
        if (bodyText) bodyText!.text = NoticeData.Lines(n.GetBody());
    }

    /// <summary>Up and down go through the list's pool, so the list scrolls with the keyboard's place.</summary>
    public void OnMove(AxisEventData e)
    {
        var pool = popup ? popup!.scrollItemPool : null;
        if (!pool) return;
        if (e.moveDir == MoveDirection.Down) pool!.SelectChange(1);
        else if (e.moveDir == MoveDirection.Up) pool!.SelectChange(-1);
        else return;
        e.Use();
    }

    public void OnSelect(BaseEventData e)
    {
        // A row picked with the mouse becomes the keyboard's place in the list.
        var pool = popup ? popup!.scrollItemPool : null;
        if (!pool || pool!.nowSelect == id) return;
        pool.nowSelect = id;
        pool.nowSelectButton = Math.Clamp(id - (int)(pool.ScrollPosition / Math.Max(1f, pool.itemScale)), 0, Math.Max(0, pool.viewItemCount - 1));
    }
}
