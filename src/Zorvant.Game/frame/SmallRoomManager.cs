namespace Zorvant;

/// <summary>
/// The small room: the player picks one of the room templates, walks and smashes through it, and leaves it to pick
/// another; from here the way leads back to the title or into the school.
/// </summary>
public class SmallRoomManager : SceneManagerBase
{
    public Transform? ObjectParent;
    public Button? backButton;
    public Button? mainButton;
    public Button? backTitleButton;
    public GameObject? SelectPanel;
    public Transform? SelectButtonParent;
    /// <summary>The rooms to choose from.</summary>
    public GameObject?[] rooms = Array.Empty<GameObject?>();
    /// <summary>One button per room.</summary>
    public Button?[] SelectButtons = Array.Empty<Button?>();
    public Vector3 playerPos;
    public bool init = true;
    public GameObject? viewObject;
    public List<GameObject> child = new();

    public override void Initialize()
    {
        ServerLog.Log("small_room_scene");
        base.Initialize();
        AudioMgr.Instance.ChangeBGM("Garage_Dance");
        if (backTitleButton) backTitleButton!.onClick.AddListener(() => SceneManagerEx.LoadScene(SceneName.Title));
        if (mainButton) mainButton!.onClick.AddListener(() => SceneManagerEx.LoadScene(SceneName.Main));
        if (backButton)
        {
            backButton!.onClick.AddListener(BackRoom);
            // Only a room can be left; while choosing there is nothing to go back from.
            backButton.gameObject.SetActive(false);
        }
        for (int i = 0; i < rooms.Length && i < SelectButtons.Length; i++)
        {
            int index = i;
            if (SelectButtons[i]) SelectButtons[i]!.onClick.AddListener(() => SelectRoom(index));
        }
        if (SelectButtons.Length > 0 && SelectButtons[0])
            EventSystem.Ensure().SetSelectedGameObject(SelectButtons[0]!.gameObject);
    }

    /// <summary>Shows room <paramref name="i"/> in place of the choice.</summary>
    public void SelectRoom(int i)
    {
        if (i < 0 || i >= rooms.Length || !rooms[i]) return;
        var player = Player.Data;
        if (player) playerPos = player!.transform.position;
        if (SelectPanel) SelectPanel!.SetActive(false);
        viewObject = ObjectParent ? Instantiate(rooms[i]!, ObjectParent!) : Instantiate(rooms[i]!);
        child = new List<GameObject>();
        Collect(viewObject.transform, child);
        ServerLog.Log("small_room");
        if (init) init = false;
        else AdsSeam.ShowAdsTime();
        if (backButton)
        {
            backButton!.gameObject.SetActive(true);
            EventSystem.Ensure().SetSelectedGameObject(backButton.gameObject);
        }
    }

    /// <summary>Leaves the room: the player goes back to where it stood, the room and everything of it goes.</summary>
    public void BackRoom()
    {
        var player = Player.Data;
        if (player)
        {
            player!.transform.position = playerPos;
            if (player.rigid != null) player.rigid.velocity = Vector3.zero;
            player.RotateReset();
        }
        if (SelectPanel) SelectPanel!.SetActive(true);
        if (viewObject) Destroy(viewObject!);
        for (int i = child.Count - 1; i >= 0; i--)
        {
            var go = child[i];
            if (!go) continue;
            InstancedRenderer.RemoveInstance(go);
            Destroy(go);
        }
        viewObject = null;
        child.Clear();
        if (backButton) backButton!.gameObject.SetActive(false);
        if (SelectButtons.Length > 0 && SelectButtons[0])
            EventSystem.Ensure().SetSelectedGameObject(SelectButtons[0]!.gameObject);
    }

    private bool _popupLastFrame;

    /// <summary>Esc (or the gamepad's B) is Back, as on every screen with a back button: out of the room, or from the choice to the title.
    /// A popup takes it first; one that closed with this press still counts as open.</summary>
    protected override void Update()
    {
        bool popup = _popupLastFrame || PopupManager.popupBaseList.Count > 0;
        if (!popup && !SceneManagerEx.IsLoading && Input.GetButtonDown("Cancel")) Back();
    }

    protected override void LateUpdate() => _popupLastFrame = PopupManager.popupBaseList.Count > 0;

    /// <summary>Presses the back button of what is shown: the room's, else the choice's way back to the title.</summary>
    public void Back()
    {
        foreach (var b in new[] { backButton, backTitleButton })
        {
            if (b && b!.isActiveAndEnabled && b.IsInteractable())
            {
                b.onClick.Invoke();
                return;
            }
        }
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            into.Add(c.gameObject);
            Collect(c, into);
        }
    }
}
