/*
 * Turns pointer, touch, key and button input into edits of the placed objects while the stage is
 * in its edit form. Start calls SetupControls to attach the listeners, then Update runs
 * ControlStep on each frame of the edit form. ControlStep goes by the current tool, prs, to camera
 * panning, selection or ObjectControll, whose ray cast feeds ControlAt. SelectObject is the shared
 * target of gestures and buttons; Select and NoSelect keep outline, label, panels and tool in step
 * with it. A gesture lives in prePos and the values stored at the press, with Vector3.zero meaning
 * none is running.
 */
namespace Zorvant;

/// <summary>The edit form's controls: the tools, the gestures, the selection and the buttons.</summary>
public partial class ShareStage
{
    /// <summary>
    /// The numbers 0 to 4 are also the indices into toolButtons and toolCovers, so the scene's
    /// arrays must keep this order. ToolNone matches no index, which leaves all covers shown.
    /// </summary>
    public const int ToolMove = 0, ToolRotate = 1, ToolScale = 2, ToolSelect = 3, ToolPan = 4, ToolNone = -1;
    public const float AreaHalf = 25f;
    public const float ScaleMin = 0.3f, ScaleMax = 3f;
    /// <summary>
    /// Parking place for the guide line, far beyond the 25-unit area: the line is moved here
    /// instead of being removed.
    /// </summary>
    private static readonly Vector3 Away = new(9999f, 9999f, 9999f);

    /// <summary>
    /// prePos is a screen point under the pan tool but a ground point under move, rotate and scale.
    /// Zero marks that no gesture has begun, so a held button does nothing until a press has set
    /// it.
    /// </summary>
    public Vector3 localPos, prePos, preObjectPos, prePosMulti;
    public int multiFingerID = -1;
    /// <summary>
    /// The scale handle in use: 0 to 2 index the local x, y and z axes, 3 scales all three
    /// together.
    /// </summary>
    public int xyz;
    public float preDistance, preScale;
    public Vector3 preScaleAll;
    public int prs = ToolSelect;
    public float preRotate, preAngle;

    // What the scene supplies for the controls.
    public Button? copyButton, deleteButton, rotateResetButton, scaleResetButton, changeButton, addButton, shadowButton;
    public Text? addButtonText;
    public GameObject[] controlPanels = Array.Empty<GameObject>();
    public Scaler? scaler;
    public Button[] toolButtons = Array.Empty<Button>();
    public GameObject[] toolCovers = Array.Empty<GameObject>();
    public Slider? heightSlider;
    public ShareCameraDistance? cameraDistance;
    /// <summary>The holder the top camera pans (its local x and z).</summary>
    public Transform? cameraPan;
    public LineMgr? lineMgr;
    private int _guideLine = -1;
    private bool _wasMulti;

    /// <summary>
    /// Must run once only, since a second call would add each listener again and every click would
    /// act twice.
    /// </summary>
    private void SetupControls()
    {
        if (shadowButton) shadowButton!.onClick.AddListener(() => { PlaySE("decision3"); LightSetting.Change(); });
        if (addButtonText) addButtonText!.text = L(AddItemName);
        if (lineMgr) _guideLine = lineMgr!.AddLine(Away, Away, new Color(1f, 0.85f, 0.2f, 1f));
        Hook(editBackButton, BackButton);
        Hook(copyButton, CopyButton);
        Hook(rotateResetButton, () => { PlaySE("decision3"); if (SelectObject) SelectObject!.transform.rotation = Quaternion.identity; });
        Hook(scaleResetButton, () => { PlaySE("decision3"); if (SelectObject) SelectObject!.transform.localScale = Vector3.one; });
        Hook(deleteButton, DeleteButton);
        Hook(addButton, AddButton);
        Hook(changeButton, ChangeButton);
        Hook(viewButton, ViewButton);
        Hook(releaseButton, ReleaseButton);
        if (heightSlider) heightSlider!.onValueChanged.AddListener(HeightChanged);
        for (int i = 0; i < toolButtons.Length; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, so without it every
            // button would pass the final value of i.
            int tool = i;
            toolButtons[i].onClick.AddListener(() => { PlaySE("decision3"); PRSChange(tool); });
        }
        PRSChange(ToolSelect);
        ControllView(0);
    }

    private static void Hook(Button? b, Action a)
    {
        if (b) b!.onClick.AddListener(() => a());
    }

    // ---- the frame step --------------------------------------------------------------------------

    /// <summary>Where the pointer is, and what it does this frame. The desktop's middle button (or Shift with the left
    /// button) stands for a two-finger touch.</summary>
    protected virtual Vector3 Pointer => Input.mousePosition;

    private bool MultiHeld => Input.touchCount >= 2 || Input.GetMouseButton(2)
        || (Input.GetMouseButton(0) && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)));

    /// <summary>
    /// Two-finger input comes first and returns, so the current tool does not act in the same
    /// frame. A press counts only off the user interface, but a gesture once begun goes on when the
    /// pointer slides over it.
    /// </summary>
    private void ControlStep()
    {
        KeyShortcuts();
        if (cameraDistance && !IsExist()) cameraDistance!.Wheel(Input.mouseScrollDelta.y);
        if (MultiHeld)
        {
            Vector3 mid = Input.touchCount >= 2 ? (Vector3)((Input.GetTouch(0).position + Input.GetTouch(1).position) / 2f) : Pointer;
            if (!_wasMulti)
            {
                _wasMulti = true;
                multiFingerID = Input.touchCount >= 2 ? Input.GetTouch(1).fingerId : 2;
                // The first frame only records the midpoint; moving at once would make the camera
                // jump by the distance from the last two-finger pan.
                prePosMulti = mid;
            }
            else if (mid != prePosMulti) CameraMove(mid, ref prePosMulti);
            return;
        }
        _wasMulti = false;
        multiFingerID = -1;
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        switch (prs)
        {
            case ToolPan:
                if (down && !IsExist()) prePos = Pointer;
                else if (held && prePos != Vector3.zero) CameraMove(Pointer, ref prePos);
                if (up) prePos = Vector3.zero;
                break;
            case ToolSelect:
                if (down && !IsExist()) ObjectSelect();
                break;
            case ToolNone:
                break;
            default:
                if (down && !IsExist()) ObjectControll(true);
                else if (held && prePos != Vector3.zero) ObjectControll(false);
                if (up) EndGesture();
                break;
        }
    }

    /// <summary>Keys for the desktop: 1-5 pick a tool, Delete removes the selection, Esc deselects.</summary>
    private void KeyShortcuts()
    {
        if (PopupManager.popupBaseList.Count > 0) return;
        // Key order differs from the tool numbers: key 1 gives ToolSelect (3), key 2 gives
        // ToolMove (0).
        for (int i = 0; i < 5; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) PRSChange(new[] { ToolSelect, ToolMove, ToolRotate, ToolScale, ToolPan }[i]);
        if (Input.GetKeyDown(KeyCode.Delete) && SelectObject) DeleteButton();
    }

    private void EndGesture()
    {
        // Tested before prePos is cleared, because prePos tells whether a scale gesture really
        // began and the handles need resetting.
        if (prs == ToolScale && prePos != Vector3.zero && scaler) scaler!.Reset();
        prePos = Vector3.zero;
        if (lineMgr && _guideLine >= 0) lineMgr!.SetLine(_guideLine, Away, Away);
    }

    /// <summary>Whether the pointer is over a user-interface element.</summary>
    public bool IsExist()
    {
        var es = EventSystem.current;
        return es != null && es.IsPointerOverGameObject();
    }

    public static float GetAngle(float x, float y, float x2, float y2) => MathF.Atan2(y2 - y, x2 - x) * 57.295776f;

    /// <summary>
    /// Pans by the pointer's step since pre, 50 pixels to one unit, and against the drag so that
    /// the ground follows the pointer. A drag of 100 pixels to the right, with the camera's right
    /// along +x, takes x from 24 to 22. pre then advances, so each call adds only the new step.
    /// </summary>
    public void CameraMove(Vector3 touchPos, ref Vector3 pre)
    {
        var target = cameraPan ? cameraPan! : topCamera ? topCamera!.transform : null;
        if (target == null) return;
        var cam = topCamera ? topCamera!.transform : target;
        var d = (touchPos - pre) / 50f;
        var move = -cam.up * d.y - cam.right * d.x;
        float length = move.magnitude;
        // Flattening a tilted camera's movement shortens it, so the length measured before is
        // restored; the test avoids normalizing a vector of nearly no length.
        move.y = 0f;
        if (move.sqrMagnitude > 1e-12f) move = move.normalized * length;
        var p = target.localPosition + move;
        p.x = Mathf.Clamp(p.x, -AreaHalf, AreaHalf);
        p.z = Mathf.Clamp(p.z, -AreaHalf, AreaHalf);
        target.localPosition = p;
        pre = touchPos;
    }

    private Ray PointerRay() => (topCamera ? topCamera! : Camera.main!).ScreenPointToRay(Pointer);

    public void ObjectSelect()
    {
        // A ray that hits nothing leaves the selection as it is; only a hit on something that is
        // not a placed object clears it.
        if (!Physics.Raycast(PointerRay(), out var hit, RayLength)) return;
        SelectHit(hit.collider ? hit.collider.transform : null);
    }

    /// <summary>What a select tap does with the part it hit: a placed object is selected, anything else deselects.</summary>
    public void SelectHit(Transform? part)
    {
        if (part == null) return;
        var holder = GetParentShareObj(part);
        if (holder != null)
        {
            PlaySE("decision3");
            Select(holder.gameObject);
        }
        else
        {
            PlaySE("cancel2");
            NoSelect();
        }
    }

    /// <summary>The placed object that a part belongs to: the part's ancestor whose parent is the stage root.</summary>
    public Transform? GetParentShareObj(Transform t)
    {
        var cur = t;
        while (cur.parent != null && cur.parent.name != RootName) cur = cur.parent;
        if (cur.parent == null)
        {
            Debug.Log("選択できるものが無い");
            return null;
        }
        return cur;
    }

    public void Select(GameObject obj)
    {
        // NoSelect falls back to the select tool when something was selected, so the tool in use
        // is remembered and put back.
        int tool = prs;
        NoSelect();
        PRSChange(tool);
        SelectObject = obj;
        // Set without notifying, or HeightChanged would write the slider's value, limited to its
        // range, back into the object's height.
        if (heightSlider) heightSlider!.SetValueWithoutNotify(obj.transform.position.y);
        ShareOutline.Add(obj);
        if (selectLabel) selectLabel!.text = L(obj.name);
        ControllView(1);
    }

    public void NoSelect()
    {
        // Runs before the early return, so the panel for no selection is shown even when nothing
        // was selected.
        ControllView(0);
        if (!SelectObject) return;
        ShareOutline.Remove(SelectObject!);
        PRSChange(ToolSelect);
        SelectObject = null;
        if (selectLabel) selectLabel!.text = L("non_select");
    }

    /// <summary>Drops the selection without touching the panels (while the stage is rebuilt).</summary>
    private void NoSelectQuiet()
    {
        // StageCreate calls this before it detaches the holders, so the outline comes off while
        // the object still exists.
        if (SelectObject) ShareOutline.Remove(SelectObject!);
        SelectObject = null;
        if (scaler) scaler!.SetSelectObject(null);
    }

    public void PRSChange(int num)
    {
        prs = num;
        for (int i = 0; i < toolCovers.Length; i++)
            if (toolCovers[i]) toolCovers[i].SetActive(i != num);
        if (!scaler) return;
        // Hidden on every tool change, then shown again only for the scale tool with a selection
        // to attach to.
        scaler!.gameObject.SetActive(false);
        if (num == ToolScale && SelectObject)
        {
            scaler.SetSelectObject(SelectObject!.transform);
            scaler.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Shows one panel and hides the others: 0 without a selection, 1 with one.
    /// </summary>
    public void ControllView(int id)
    {
        for (int i = 0; i < controlPanels.Length; i++)
            if (controlPanels[i]) controlPanels[i].SetActive(i == id);
    }

    /// <summary>A gesture step of the move, rotate or scale tool, aimed where the pointer meets the ground.</summary>
    public void ObjectControll(bool press)
    {
        if (!SelectObject) return;
        // The mask keeps placed objects on other layers from catching the ray. A press that misses
        // leaves prePos at zero, so the drag after it does nothing.
        if (!Physics.Raycast(PointerRay(), out var hit, RayLength, placementMask)) return;
        ControlAt(press, hit.point, topCamera ? topCamera : Camera.main);
    }

    /// <summary>The tool's work for a ground point (the ray cast already done).</summary>
    public void ControlAt(bool press, Vector3 point, Camera? cam)
    {
        if (!SelectObject) return;
        var t = SelectObject!.transform;
        switch (prs)
        {
            case ToolMove:
                if (press)
                {
                    prePos = point;
                    preObjectPos = t.position;
                }
                // Works from the offset since the press, so the object does not jump to the
                // pointer. An object at x 24 dragged by 3 would reach 27 and is held at 25.
                var p = preObjectPos + (point - prePos);
                p.x = Mathf.Clamp(p.x, -AreaHalf, AreaHalf);
                p.z = Mathf.Clamp(p.z, -AreaHalf, AreaHalf);
                t.position = p;
                break;
            case ToolRotate:
                if (press)
                {
                    prePos = point;
                    preRotate = t.eulerAngles.y;
                    preAngle = GetAngle(t.position.x, t.position.z, point.x, point.z);
                }
                if (lineMgr && _guideLine >= 0) lineMgr!.SetLine(_guideLine, t.position, point);
                float angle = GetAngle(t.position.x, t.position.z, point.x, point.z);
                // GetAngle grows from +x towards +z, while a positive yaw turns the other way,
                // hence the minus. With preRotate 30, a pointer going from angle 0 to 90 gives a
                // yaw of -60. Tilt around x and z is set to zero.
                t.rotation = Quaternion.Euler(0f, preRotate - (angle - preAngle), 0f);
                break;
            case ToolScale:
                if (press)
                {
                    prePos = point;
                    xyz = NearestHandle(point, cam);
                    if (xyz == 3) preScaleAll = t.localScale;
                    else preScale = t.localScale[xyz];
                    if (scaler) scaler!.Highlight(xyz);
                    preDistance = Vector3.Distance(t.position, point);
                }
                // A press on the object's own position gives no distance to divide by, so the
                // whole drag is ignored.
                if (preDistance <= 1e-5f) return;
                // The ratio to the distance at the press, applied to the scale stored then, so
                // steps do not compound. Pressed 2 units away and dragged to 4, the factor is 2: a
                // scale of 1 becomes 2, and 1.6 becomes 3.2, held at 3.
                float factor = Vector3.Distance(t.position, point) / preDistance;
                if (scaler) scaler!.SetValue(xyz, factor);
                var s = t.localScale;
                if (xyz == 3) s = preScaleAll * factor;
                else s[xyz] = preScale * factor;
                s.x = Mathf.Clamp(s.x, ScaleMin, ScaleMax);
                s.y = Mathf.Clamp(s.y, ScaleMin, ScaleMax);
                s.z = Mathf.Clamp(s.z, ScaleMin, ScaleMax);
                t.localScale = s;
                break;
        }
    }

    /// <summary>The scale handle nearest to the point on the screen; of two at one distance the lower number.</summary>
    public int NearestHandle(Vector3 point, Camera? cam)
    {
        // Without handles or a camera the answer is 3, so the drag scales all axes evenly.
        if (!scaler || cam == null) return 3;
        var target = cam.WorldToViewportPoint(point);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var v = cam.WorldToViewportPoint(scaler!.GetPointer(i));
            float d = new Vector2(v.x - target.x, v.y - target.y).sqrMagnitude;
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    // ---- the buttons -----------------------------------------------------------------------------

    private void BackButton()
    {
        PlaySE("decision3");
        var popup = PopupManager.Create<PopupBase>("MiniSelectPopup");
        if (!popup) return;
        if (popup!.Body) popup.Body.text = L("back_title_manual2");
        if (popup.Button.Length > 1)
            popup.Button[^1].onClick.AddListener(() =>
            {
                // Saved before the scene is left, because loading the title discards the placed
                // objects.
                SaveInterruption();
                popup.Close();
                SceneManagerEx.LoadScene(SceneName.ShareTitle);
            });
    }

    private void CopyButton()
    {
        PlaySE("landing-geta1");
        if (!SelectObject) return;
        var from = SelectObject!.transform;
        float y = from.position.y;
        var rotation = from.rotation;
        var scale = from.localScale;
        string id = from.name;
        NoSelect();
        Create(holder =>
        {
            var p = holder.transform.position;
            // Create has put the copy at the screen's middle; x and z stay there, while height,
            // rotation and scale come from the source. The slider is set again because Select read
            // the height before this move.
            holder.transform.position = new Vector3(p.x, y, p.z);
            holder.transform.rotation = rotation;
            holder.transform.localScale = scale;
            if (heightSlider) heightSlider!.SetValueWithoutNotify(y);
            PRSChange(ToolMove);
        }, id);
    }

    private void DeleteButton()
    {
        PlaySE("decision3");
        if (!SelectObject) return;
        var obj = SelectObject!;
        NoSelect();
        // Destroy takes effect only at the end of the frame; detaching now keeps the object out of
        // Holders, the object count and the saved data at once.
        obj.transform.SetParent(null, false);
        Destroy(obj);
    }

    private void AddButton()
    {
        PlaySE("landing-geta1");
        Create(null);
        if (prs == ToolSelect) PRSChange(ToolMove);
    }

    private void ChangeButton()
    {
        PlaySE("decision3");
        var popup = PopupManager.Create<ShareItemPopup>();
        if (!popup) return;
        popup!.callBack = id =>
        {
            // Stored before Create(null), which passes an empty name and so places AddItemName.
            // Choosing an item therefore also places one immediately.
            AddItemName = id;
            if (addButtonText) addButtonText!.text = L(id);
            PlaySE("landing-geta1");
            Create(null);
            if (prs == ToolSelect) PRSChange(ToolMove);
        };
    }

    private void HeightChanged(float v)
    {
        if (!SelectObject) return;
        var p = SelectObject!.transform.position;
        SelectObject.transform.position = new Vector3(p.x, v, p.z);
    }

    private void ViewButton()
    {
        PlaySE("decision3");
        // Check returns true when the stage is refused, having already shown the reason.
        if (Check()) return;
        // Must precede StageStart, which rebuilds the stage from the dataStr written here;
        // BackToEdit later restores from the same string.
        SaveInterruption();
        StageStart();
    }

    private void ReleaseButton()
    {
        PlaySE("decision3");
        if (Check()) return;
        PlaySE("decision3");
        var popup = PopupManager.Create<ShareReleasePopup>();
        if (popup && popup!.nameField) popup.nameField!.text = schoolName;
    }
}
