namespace Zorvant;

/// <summary>
/// The base of every popup: title, body, close button, action buttons and their captions, the open and close
/// animations and the callbacks run when they end. Derived popups override <see cref="Initialize"/> (calling
/// this one first) or wire their own buttons when they start.
/// </summary>
public class PopupBase : MonoBehaviour, ICancelHandler, INavigationScope
{
    public bool IsPopupList = true;
    public Text Title;
    public Text Body;
    public Button CloseButton;
    public Button[] Button = Array.Empty<Button>();
    public Text[] ButtonText = Array.Empty<Text>();
    public Action onOpen = () => { };
    public Action onClose = () => { };
    public GameObject touchBlocker;
    public Image FrameImage;
    /// <summary>The button Esc or the gamepad's B presses when the popup has no close button (the refusing choice).</summary>
    public Button CancelButton;
    private Animator _animator;
    private bool _closed;

    protected Animator animator => _animator ??= GetComponent<Animator>();

    protected override void Awake()
    {
        Initialize();
        Open();
    }

    public virtual void EventSelectedObject()
    {
        GameObject? target = Button != null && Button.Length > 0 && Button[^1] ? Button[^1].gameObject : CloseButton ? CloseButton.gameObject : null;
        if (target != null) EventSystem.Ensure().SetSelectedGameObject(target);
    }

    public virtual void Initialize()
    {
        if (CloseButton)
        {
            CloseButton.onClick.AddListener(Close);
            CloseButton.onClick.AddListener(() => AudioMgr.Instance.PlaySE("cancel2", 1f));
        }
        if (Button != null)
            foreach (var b in Button)
                if (b) UiSound.EnsureClickSound(b);
        EventSelectedObject();
    }

    public void Open()
    {
        if (animator) animator.SetTrigger("Open");
    }

    public void Close()
    {
        if (_closed) return;
        if (touchBlocker) touchBlocker.SetActive(true);
        if (animator) animator.SetTrigger("Close");
        // A window without animation closes at once: nothing else would ever call OnClose.
        else OnClose();
    }

    /// <summary>Called by the opening animation's end event.</summary>
    public void OnOpen() => onOpen?.Invoke();

    /// <summary>Called by the closing animation's end event.</summary>
    public void OnClose()
    {
        // The event may come again if the clip is replayed; the callbacks must run once.
        if (_closed) return;
        _closed = true;
        onClose?.Invoke();
        PopupManager.RemovePopup(this);
        Destroy(gameObject);
    }

    public bool IsClosing => _closed || (touchBlocker && touchBlocker.activeSelf);

    /// <summary>Esc or B closes the window as its close button (or refusing choice) would.</summary>
    public virtual void OnCancel(BaseEventData eventData)
    {
        if (!PopupManager.IsActivePopup(this) && IsPopupList) return;
        var b = CloseButton ? CloseButton : CancelButton;
        if (b && b.isActiveAndEnabled && b.IsInteractable() && !IsClosing) b.onClick.Invoke();
        eventData.Use();
    }
}
