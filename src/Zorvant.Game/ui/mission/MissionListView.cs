namespace Zorvant;

/// <summary>One row of the mission list: state and reward, progress, and the mission's text.</summary>
public class MissionListView : ScrollItem, IMoveHandler, ISelectHandler
{
    public MissionListPopup? popup;
    public Text? stateText;
    public Text? numText;
    public Text? nameText;
    public Image? face;

    public override void onUpdate(int id)
    {
        var list = popup ? popup!.datas : null;
        if (face) face!.color = id % 2 == 0 ? UiStyle.ListRow : UiStyle.ListRowAlt;
        if (list == null || id < 0 || id >= list.Count)
        {
            Set(stateText, "");
            Set(numText, "");
            Set(nameText, "");
            return;
        }
        var m = list[id];
        Set(stateText, StateLine(m));
        Set(numText, NumLine(m));
        Set(nameText, NameLine(m));
    }

    public static string StateLine(MissionData m) => m.GetStateText() + "[" + Localizer.Data.Localize("god_stone") + ":" + m.reward + "]";

    /// <summary>Progress against the next threshold, or "-" once every level is cleared.</summary>
    public static string NumLine(MissionData m)
        => m.IsClear() ? "-" : HpBar.NumView(m.GetNowValue()) + "/" + HpBar.NumView(m.GetNum());

    /// <summary>The text with the next threshold, or the last one when the mission is done.</summary>
    public static string NameLine(MissionData m)
    {
        int threshold = m.IsClear() ? (m.num.Length > 0 ? m.num[^1] : 0) : m.GetNum();
        return MissionManager.Fill(m.GetName(), HpBar.NumView(threshold));
    }

    private static void Set(Text? t, string s)
    {
        if (t) t!.text = s;
    }

    public void OnMove(AxisEventData e)
    {
        if (!popup || !popup!.pool) return;
        if (e.moveDir == MoveDirection.Down) popup.pool!.SelectChange(1);
        else if (e.moveDir == MoveDirection.Up) popup.pool!.SelectChange(-1);
    }

    public void OnSelect(BaseEventData e)
    {
        // A row picked with the mouse becomes the keyboard's place in the list.
        if (!popup || !popup!.pool) return;
        var pool = popup.pool!;
        if (pool.nowSelect == id) return;
        pool.nowSelect = id;
        pool.nowSelectButton = Math.Clamp(id - (int)(pool.ScrollPosition / Math.Max(1f, pool.itemScale)), 0, Math.Max(0, pool.viewItemCount - 1));
    }
}
