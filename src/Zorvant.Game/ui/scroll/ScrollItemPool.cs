/*
 * Turns a scroll position into an item number and moves a fixed set of rows onto the items around
 * it. Init resets the scroll state and calls ItemUpdate, which creates the missing rows and sizes
 * the content for the whole list. After that Update calls ScroolUpdate, which works out the first
 * item and calls UpdateID when that number has changed. SelectChange moves a focus cursor through
 * the same path. The shared state is preScrool and viewID, the position and first item last
 * handled; a change of itemCount needs a new Init, since neither of them reacts to it.
 */
using System.Collections;

namespace Zorvant;

/// <summary>
/// Shows a long list with a fixed number of row copies: the rows are placed at the items that are in view and
/// asked to show them whenever the first visible item changes. The owner sets <see cref="itemCount"/> and calls
/// <see cref="Init"/>.
/// </summary>
public class ScrollItemPool : MonoBehaviour
{
    public enum Direction { Vertical = 0, Horizontal = 1 }

    public ScrollRect scrollRect;
    public GameObject _nonItemText;
    /// <summary>
    /// Space before the first item: at the top of a vertical list, at the left of a horizontal one.
    /// </summary>
    public float paddingUp;
    public float paddingDown;
    /// <summary>
    /// Number of slots kept before the first visible item. With 1 and a first item of 5, slot 0
    /// shows item 4.
    /// </summary>
    public int ShowBehindCount;
    public ScrollItem scrollItem;
    public int viewCount = 10;
    public bool isPool = true;
    public int itemCount = 10;
    public Direction direction = Direction.Vertical;
    /// <summary>
    /// Number of items that fit in the view at once, used by SelectChange to decide when to scroll;
    /// viewCount is the number of row copies.
    /// </summary>
    public int viewItemCount = 1;

    public List<ScrollItem> viewItem = new();
    public float ResetPos;
    public int viewID = -1;
    private float _itemScale = -1f;
    public bool isInit;
    public bool isInitRun = true;
    public float preScrool;
    public string initName = "";
    /// <summary>
    /// Selected item, or int.MinValue while the cursor is above the list and int.MaxValue while it
    /// is below.
    /// </summary>
    public int nowSelect = int.MinValue;
    /// <summary>
    /// Position of the selected item within the view, counted from 0 at its start; it is not an
    /// item number.
    /// </summary>
    public int nowSelectButton = -1;
    public List<GameObject> upperItems = new();
    public List<GameObject> underItems = new();
    public Action upperSelect;
    public Action underSelect;

    public ScrollRect ScrollRect => scrollRect ??= GetComponent<ScrollRect>();
    private RectTransform Content => ScrollRect.content;

    /// <summary>The row pitch: the template's height, or its width for a horizontal list.</summary>
    public float itemScale
    {
        get
        {
            // Measured once and then kept, so resizing the template later does not change the
            // pitch. Without a template the result stays -1, which ScroolUpdate treats as not
            // ready.
            if (_itemScale < 0 && scrollItem)
            {
                var r = scrollItem.Rect.rect;
                _itemScale = direction == Direction.Vertical ? r.height : r.width;
            }
            return _itemScale;
        }
    }

    /// <summary>The content's position along the scroll axis.</summary>
    public float anchoredPosition
    {
        get => direction == Direction.Vertical ? Content.anchoredPosition.y : Content.anchoredPosition.x;
        set
        {
            var p = Content.anchoredPosition;
            if (direction == Direction.Vertical) p.y = value; else p.x = value;
            Content.anchoredPosition = p;
        }
    }

    /// <summary>The content's y; what is set is also restored after each refresh.</summary>
    public float ScrollPosition
    {
        get => Content.anchoredPosition.y;
        set
        {
            var p = Content.anchoredPosition;
            p.y = value;
            Content.anchoredPosition = p;
            // Init sets y to 0 and RestorePosition later writes ResetPos, so a position has to be
            // stored here to outlive a refresh.
            ResetPos = value;
        }
    }

    public float anchoredPositionViewport
    {
        get
        {
            var vp = ScrollRect.viewRect;
            return direction == Direction.Horizontal ? vp.anchoredPosition.x : -vp.anchoredPosition.y;
        }
    }

    /// <summary>How far the list has scrolled from its start. A horizontal content moves left (its x falls) as it scrolls.</summary>
    private float Scrolled => direction == Direction.Vertical ? anchoredPosition : -anchoredPosition;

    protected override void Awake()
    {
        if (!isInit && isInitRun) Init();
    }

    public void Init()
    {
        isInit = true;
        initName = scrollItem ? scrollItem.gameObject.name : "";
        var sr = ScrollRect;
        if (sr != null)
        {
            sr.horizontal = direction == Direction.Horizontal;
            sr.vertical = direction == Direction.Vertical;
        }
        if (!scrollItem)
        {
            Debug.LogError("スクロールさせるオブジェクトが未設定です。");
            return;
        }
        if (scrollItem.gameObject.activeSelf) scrollItem.gameObject.SetActive(false);
        // Hides surplus rows from the end when the list has shrunk. itemCount must be 0 or more
        // for this loop to end.
        while (ActiveCount() > itemCount)
        {
            for (int i = viewItem.Count - 1; i >= 0; i--)
                if (viewItem[i].gameObject.activeSelf) { viewItem[i].gameObject.SetActive(false); break; }
        }
        // Differs from the y of 0 set just below, so a vertical list gets past the
        // unchanged-position test in ScroolUpdate.
        preScrool = -1;
        var p = Content.anchoredPosition;
        p.y = 0;
        Content.anchoredPosition = p;
        sr?.StopMovement();
        for (int i = 0; i < viewItem.Count; i++) viewItem[i].scroolItemID = i;
        ItemUpdate();
    }

    private int ActiveCount()
    {
        int n = 0;
        for (int i = 0; i < viewItem.Count; i++) if (viewItem[i].gameObject.activeSelf) n++;
        return n;
    }

    private void ItemUpdate()
    {
        while (viewItem.Count < viewCount) AddItem();
        for (int i = 0; i < viewItem.Count; i++)
        {
            // Each row is first given its own slot number, even past the end of a short list: with
            // 10 rows and 3 items, slots 3 to 9 are asked for items 3 to 9. That is why a row's
            // onUpdate has to ignore such ids.
            viewItem[i].UpdateNum = i;
            viewItem[i].OnUpdate();
        }
        // Turns all needed rows on, including those past the last item; UpdateID hides these
        // again.
        while (ActiveCount() < viewCount)
        {
            int before = ActiveCount();
            for (int i = viewItem.Count - 1; i >= 0; i--)
                if (!viewItem[i].gameObject.activeSelf) { viewItem[i].gameObject.SetActive(true); break; }
            // Ends the loop when a pass could not turn on another row.
            if (ActiveCount() == before) break;
        }
        // Forgets the first item so that ScroolUpdate refreshes the rows even when the list starts
        // at the same item as before.
        viewID = -1;
        ScroolUpdate();
        if (_nonItemText) _nonItemText.SetActive(itemCount == 0);
        var content = Content;
        // Sized for all items, not just the row copies, so the scroll range fits the full list: 50
        // items of pitch 80 with paddings of 10 and 10 give 4020.
        if (direction == Direction.Vertical)
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, itemScale * itemCount + paddingUp + paddingDown);
        else
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, itemScale * itemCount + paddingUp + paddingDown);
        CoroutineRunnner.Run(RestorePosition(), "CoroutineRunnner");
    }

    private IEnumerator RestorePosition()
    {
        yield return null;
        yield return null;
        yield return null;
        // The pool or its content may have been destroyed during the wait.
        if (!this || Content == null) yield break;
        var p = Content.anchoredPosition;
        p.y = ResetPos;
        Content.anchoredPosition = p;
        ScrollRect?.StopMovement();
    }

    /// <summary>
    /// Place of an item, not of a row copy, inside the content. With pitch 100 and paddingUp 10,
    /// item 3 of a vertical list lies at y -310.
    /// </summary>
    private Vector2 SlotPosition(int index)
        => direction == Direction.Vertical ? new Vector2(0, -itemScale * index - paddingUp) : new Vector2(itemScale * index + paddingUp, 0);

    private void AddItem()
    {
        int n = viewItem.Count;
        // The template is on only while it is copied and is hidden again at the end.
        scrollItem.gameObject.SetActive(true);
        var copy = Object.Instantiate(scrollItem, Content);
        copy.gameObject.SetActive(true);
        copy.Rect.anchoredPosition = SlotPosition(n);
        viewItem.Add(copy);
        if (n >= itemCount) copy.gameObject.SetActive(false);
        scrollItem.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (viewItem.Count > 0 && isPool) ScroolUpdate();
    }

    public void ScroolUpdate()
    {
        float coord = anchoredPosition;
        // Most frames end here because the content has not moved.
        if (coord == preScrool) return;
        preScrool = coord;
        float pitch = itemScale;
        if (pitch <= 0) return;
        // The cast drops the fraction: with pitch 100 and no padding, a scroll of 250 gives item
        // 2, which is still partly in view.
        int first = (int)((Scrolled + paddingUp) / pitch);
        if (direction == Direction.Horizontal) first = (int)((Scrolled - paddingUp) / pitch);
        if (first != viewID) UpdateID(first);
    }

    private void UpdateID(int first)
    {
        viewID = first;
        for (int k = 0; k < viewCount && k < viewItem.Count; k++)
        {
            var row = viewItem[k];
            int item = first + k - ShowBehindCount;
            // Slots before the first or after the last item are hidden. They keep their old id, so
            // a search by id must also check that the row is active.
            if (item < 0 || item >= itemCount)
            {
                if (row.gameObject.activeSelf) row.gameObject.SetActive(false);
                continue;
            }
            if (!row.gameObject.activeSelf) row.gameObject.SetActive(true);
            row.Rect.anchoredPosition = SlotPosition(item);
            row.gameObject.name = SlotName(k);
            row.UpdateNum = item;
            row.OnUpdate();
        }
    }

    // Row names are set while scrolling; make each slot's name once, not every time it moves.
    private string[] _slotNames = Array.Empty<string>();
    private string _slotNamesFor = "";

    private string SlotName(int k)
    {
        // Rebuilt when the template's name changes or rows were added; the empty starting array
        // forces the first build.
        if (_slotNamesFor != initName || _slotNames.Length < viewItem.Count)
        {
            _slotNamesFor = initName;
            _slotNames = new string[Math.Max(viewItem.Count, viewCount)];
            for (int i = 0; i < _slotNames.Length; i++) _slotNames[i] = initName + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _slotNames[k];
    }

    /// <summary>
    /// The inverse of Scrolled: a distance of 300 becomes y 300 in a vertical list and x -300 in a
    /// horizontal one.
    /// </summary>
    private void ScrollTo(float v)
    {
        if (direction == Direction.Vertical) anchoredPosition = v; else anchoredPosition = -v;
    }

    /// <summary>
    /// Moves the cursor by one item, -1 back or 1 forward, and scrolls just enough to keep it in
    /// view. Stepping off either end calls upperSelect or underSelect instead of focusing a row.
    /// </summary>
    public void SelectChange(int move)
    {
        const int Above = int.MinValue, Below = int.MaxValue;
        // An empty list is passed straight through: coming from above leads to underSelect, coming
        // from below to upperSelect.
        if (itemCount == 0)
        {
            if (nowSelect == Above) underSelect?.Invoke();
            else if (nowSelect == Below) upperSelect?.Invoke();
            return;
        }
        if (move == -1)
        {
            // One past the end, so the step below lands on the last item.
            if (nowSelect == Below) { nowSelect = itemCount; nowSelectButton = viewItem.Count; }
            else if (nowSelect == Above) { underSelect?.Invoke(); return; }
        }
        else if (move == 1)
        {
            if (nowSelect == Below) { upperSelect?.Invoke(); return; }
            if (nowSelect == Above) nowSelect = -1;
        }
        nowSelect += move;
        // nowSelect stays at -1 or itemCount after leaving, so a step back enters at the first or
        // last item.
        if (nowSelect < 0) { upperSelect?.Invoke(); return; }
        if (nowSelect >= itemCount) { underSelect?.Invoke(); return; }

        float h = viewItem.Count > 0 ? viewItem[0].Rect.rect.height : itemScale;
        int last = Math.Min(viewItemCount, itemCount) - 1;
        if (move == 1)
        {
            if (nowSelect <= last) { ScrollTo(0); nowSelectButton = nowSelect; }
            else if (nowSelectButton < last) nowSelectButton++;
            else { nowSelectButton = last; ScrollTo(h * (nowSelect - last)); }
        }
        else
        {
            nowSelectButton--;
            if (nowSelectButton < 0) { nowSelectButton = 0; ScrollTo(h * nowSelect); }
            else if (nowSelectButton > last) { nowSelectButton = last; ScrollTo(h * (nowSelect - last)); }
        }
        float contentSize = direction == Direction.Vertical ? Content.rect.height : Content.rect.width;
        float viewSize = direction == Direction.Vertical ? ScrollRect.viewRect.rect.height : ScrollRect.viewRect.rect.width;
        float s = Scrolled;
        // The upper limit is applied before the lower one, so content shorter than the view ends
        // at 0: 300 in a view of 500 gives -200, then 0.
        s = Math.Min(s, contentSize - viewSize);
        s = Math.Max(s, 0);
        ScrollTo(s);
        // Refreshes the rows at once rather than at the next Update, because the search below
        // compares their ids with the new selection.
        ScroolUpdate();
        foreach (var row in viewItem)
        {
            if (row.id != nowSelect || !row.gameObject.activeSelf) continue;
            if (row.itemButton) EventSystem.Ensure().SetSelectedGameObject(row.itemButton.gameObject);
            break;
        }
    }
}
