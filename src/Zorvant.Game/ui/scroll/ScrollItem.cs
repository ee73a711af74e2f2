namespace Zorvant;

/// <summary>The base of every row of a pooled list; a row shows the item the pool gives it in <see cref="onUpdate"/>.</summary>
public abstract class ScrollItem : MonoBehaviour
{
    private RectTransform rect;
    public int scroolItemID;
    public int id;
    public int UpdateNum = -1;
    public Button itemButton;

    /// <summary>Moves the game's selection cursor to a row whose button has the focus (set by the cursor's owner).</summary>
    public static Action<ScrollItem>? MoveSelectionCursor { get; set; }

    public RectTransform Rect => rect ??= (RectTransform)transform;

    /// <summary>Fills the row with item <paramref name="id"/>; must do nothing when id is not below the owner's item count.</summary>
    public abstract void onUpdate(int id);

    public void OnUpdate()
    {
        if (UpdateNum == -1) return;
        if (itemButton && EventSystem.current && EventSystem.current!.currentSelectedGameObject == itemButton.gameObject && MoveSelectionCursor != null)
            MoveSelectionCursor(this);
        id = UpdateNum;
        onUpdate(id);
        UpdateNum = -1;
    }
}
