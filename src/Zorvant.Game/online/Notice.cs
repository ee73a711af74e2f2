namespace Zorvant;

/// <summary>One row of the notice list: the time and title, the kind, the body.</summary>
public class Notice : ScrollItem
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
}
