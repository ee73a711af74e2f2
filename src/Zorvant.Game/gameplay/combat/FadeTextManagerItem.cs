namespace Zorvant;

/// <summary>The "Get …" texts of item gains; two gains of one item while its text waits become one text.</summary>
public class FadeTextManagerItem : FadeTextManager
{
    public class ViewTextItem : ViewText
    {
        public ItemData item = new();
        public float cnt;
        public float num;
        public override string GetText() => string.Format("Get {0} ×{1} ({2})", item.ItemName(), HpBar.NumView(cnt), HpBar.NumView(num));
    }

    public void AddText(ItemData item, float cnt, float num, Color color)
    {
        if (strList.Count == 0) timer = 0f;
        foreach (var e in strList)
        {
            if (e is ViewTextItem vi && vi.item.id == item.id)
            {
                vi.cnt += cnt;
                vi.num = num;
                return;
            }
        }
        strList.Enqueue(new ViewTextItem { item = item, cnt = cnt, num = num, color = color });
    }
}
