/*
 * Drives the share stage editor through its real scene: placing, selecting, moving and scaling
 * objects, saving, checking and uploading. Each test creates an Editor, which installs the fake
 * server, stores the interrupted stage text, loads the scene and hands out the running ShareStage.
 * From there a test either calls the stage's methods directly or feeds mouse input to the host and
 * steps it. The fake server answers inside the request call, so its recorded requests can be read
 * right after an upload. Stage texts hold lengths, angles and scales in hundredths.
 */
using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.share;

public class ShareEditorTests
{
    /// <summary>
    /// Owns one running editor scene for a test, along with the recorded sounds and server
    /// requests. Disposing it ends the world, so the stage must not be used afterwards.
    /// </summary>
    private sealed class Editor : IDisposable
    {
        public readonly FlowWorld World = new();
        public readonly FakeShareServer Server = new();
        public readonly List<string> Sounds = new();
        public ShareStage Stage = null!;

        public Editor(string interruption = "", int state = 0)
        {
            ShareNet.Server = Server;
            GameplayContent.Register();
            SceneRegistry.Register(new ShareStageScene());
            SceneRegistry.Register(new ShareTitleScene());
            // Both values must be stored before the scene loads, because the stage rebuilds itself
            // from them as it opens.
            PlayerPrefsEx.SetString(ShareKeys.Interruption, interruption);
            PlayerPrefsEx.SetInt(ShareKeys.State, state);
            AudioMgr.SEPlayed += OnSound;
            SceneManager.LoadScene(nameof(SceneName.ShareStage));
            // The scene needs some frames to open; ShareStage.Data is read only after them.
            World.Host.StepSeconds(0.7f);
            Stage = ShareStage.Data!;
        }

        private void OnSound(string name, float _) => Sounds.Add(name);

        /// <summary>
        /// Relies on Create calling back before it returns, since the object is used on the next
        /// line. The new object is also left selected, which several tests count on or have to
        /// undo.
        /// </summary>
        public GameObject Place(string id, Vector3 at)
        {
            GameObject? made = null;
            Stage.Create(h => made = h, id);
            made!.transform.position = at;
            return made;
        }

        public void Dispose()
        {
            // The sound event is static and would otherwise keep this Editor and go on filling its
            // list.
            AudioMgr.SEPlayed -= OnSound;
            World.Dispose();
        }
    }

    [Fact]
    public void The_edit_form_starts_with_the_select_tool_and_the_player_hidden()
    {
        using var e = new Editor();
        Assert.NotNull(e.Stage);
        Assert.Equal(ShareStage.ToolSelect, e.Stage.prs);
        Assert.True(e.Stage.isEdit);
        Assert.False(e.Stage.player!.gameObject.activeSelf);
        Assert.Equal(3, e.Stage.playerParts.Length);
        Assert.All(e.Stage.playerParts, p => Assert.False(p.activeSelf));
        Assert.Equal(Localizer.Data.Localize("school_wall"), e.Stage.addButtonText!.text);
        Assert.Empty(e.Stage.Holders());
        Assert.True(ShareStage.IsEditing);
    }

    [Fact]
    public void An_interrupted_stage_is_rebuilt_without_rigid_bodies_and_written_back_unchanged()
    {
        // The first entry reads as position (1.5, 0, -3), a turn of 90 degrees about y and a scale
        // of (2, 1, 1). The third has an id that names no item, so it is neither built nor written
        // back.
        const string data = "school_desk,150,0,-300,0,9000,0,200,100,100,|cube1,0,50,0,0,0,0,100,100,100,|nothing,0,0,0,0,0,0,100,100,100,";
        using var e = new Editor(data);
        var holders = e.Stage.Holders();
        Assert.Equal(new[] { "school_desk", "cube1" }, holders.Select(h => h.name));
        Assert.Empty(e.Stage.GetComponentsInChildren<Rigidbody>(true));
        Assert.Equal("school_desk,150,0,-300,0,9000,0,200,100,100,|cube1,0,50,0,0,0,0,100,100,100,", e.Stage.DataToString());
    }

    [Fact]
    public void Play_form_moves_the_copies_out_and_scales_their_strength_by_the_scale_product()
    {
        using var e = new Editor();
        // The strength factor is the product of the three scales: 2 × 1.5 × 1 = 3. The text has to
        // be set before StageStart, which builds the play form from it.
        e.Stage.dataStr = "cube2,0,0,0,0,0,0,200,150,100,";
        e.Stage.StageStart();
        Assert.Equal(1, e.Stage.mode);
        var ob = e.Stage.GetComponentsInChildren<ObjectBase>(true).Single();
        Assert.Same(e.Stage.transform, ob.transform.parent);
        Assert.Equal(3f, ob.stateMulti, 3);
        Assert.Equal(3f, ob.dropMulti, 3);
        Assert.True(e.Stage.player!.gameObject.activeSelf);
    }

    [Fact]
    public void A_tap_on_empty_ground_deselects_with_the_cancel_sound_and_a_miss_changes_nothing()
    {
        using var e = new Editor();
        var desk = e.Place("school_desk", new Vector3(2, 0, 2));
        Assert.Same(desk, e.Stage.SelectObject);
        Assert.True(ShareOutline.Has(desk));
        // A null hit means that the ray met nothing, and the selection stays. Only a hit on the
        // ground plane clears it.
        e.Stage.SelectHit(null);
        Assert.Same(desk, e.Stage.SelectObject);
        // Drops what was heard so far, so that the list below holds the sound of deselecting
        // alone.
        e.Sounds.Clear();
        e.Stage.SelectHit(e.Stage.hitPlane!.transform);
        Assert.Null(e.Stage.SelectObject);
        Assert.False(ShareOutline.Has(desk));
        Assert.Equal(new[] { "cancel2" }, e.Sounds);
        // A part of a placed object selects the object.
        e.Stage.SelectHit(desk.GetComponentInChildren<Collider>()!.transform);
        Assert.Same(desk, e.Stage.SelectObject);
    }

    [Fact]
    public void A_real_click_on_an_object_selects_it()
    {
        using var e = new Editor();
        var cube = e.Place("cube2", Vector3.zero);
        // Placing has already selected the cube; without this the last assertion would hold even
        // if the click did nothing.
        e.Stage.NoSelect();
        e.World.Host.Step();
        // Projects a point of the cube at height 1 to pixels, so the click follows the camera
        // wherever it stands. Press and release come in separate frames so that the stage sees
        // both.
        var screen = e.Stage.topCamera!.WorldToScreenPoint(new Vector3(0, 1, 0));
        var at = new Vector2(screen.x, screen.y);
        e.World.Host.Input.MouseDown(at);
        e.World.Host.Step();
        e.World.Host.Input.MouseUp(at);
        e.World.Host.Step();
        Assert.Same(cube, e.Stage.SelectObject);
    }

    /// <summary>
    /// The cube stands at the origin with scale 1, so the pull factor is also the scale asked for:
    /// 4 is cut to 3, and 0.1 is raised to 0.3.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f)]
    [InlineData(0.1f, 0.3f)]
    public void Dragging_a_scale_handle_stops_at_the_limits(float distanceFactor, float expected)
    {
        using var e = new Editor();
        var cube = e.Place("cube1", Vector3.zero);
        e.Stage.PRSChange(ShareStage.ToolScale);
        var cam = e.Stage.topCamera;
        // Start right at the x handle, then pull out along x.
        var start = e.Stage.scaler!.GetPointer(0);
        start.y = 0;
        // True begins a drag and picks the axis from the point, here 0 for x; false continues it.
        // The starting point is what the later distance is measured against.
        e.Stage.ControlAt(true, start, cam);
        Assert.Equal(0, e.Stage.xyz);
        e.Stage.ControlAt(false, start * distanceFactor, cam);
        Assert.Equal(expected, cube.transform.localScale.x, 3);
        Assert.Equal(1f, cube.transform.localScale.y, 3);
    }

    [Fact]
    public void Moving_toward_x_40_stops_at_25()
    {
        using var e = new Editor();
        var cube = e.Place("cube1", new Vector3(10, 0, 0));
        e.Stage.PRSChange(ShareStage.ToolMove);
        e.Stage.ControlAt(true, new Vector3(10, 0, 0), e.Stage.topCamera);
        // The pointer moves by (30, 0, 3), which would put the cube at x 40. Each axis is limited
        // by itself, so z still gets its full 3.
        e.Stage.ControlAt(false, new Vector3(40, 0, 3), e.Stage.topCamera);
        Assert.Equal(new Vector3(25, 0, 3), cube.transform.position);
    }

    [Fact]
    public void Placing_stops_at_130_objects()
    {
        // A text of 131 builds the first 130 only.
        var data = string.Join("|", Enumerable.Range(0, 131).Select(i => "cube1," + (i % 10 * 200) + ",0," + (i / 10 * 200) + ",0,0,0,100,100,100,"));
        using var e = new Editor(data);
        Assert.Equal(130, e.Stage.Holders().Count);
        // One more is refused with a dialog, and the count stays.
        e.Stage.Create(null, "cube1");
        Assert.Equal(130, e.Stage.Holders().Count);
        Assert.Equal("MiniDialog", PopupManager.popupBaseList.Last().name.Replace("(Clone)", ""));
    }

    [Fact]
    public void An_object_reaching_out_of_the_lot_is_refused_first()
    {
        // The twenty cubes run from x -24 to 23.5 in steps of 2.5, and the wall stands at 27.
        // There are enough objects and kinds, so the wall's position is what gets the stage
        // refused.
        var data = string.Join("|", Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? "cube1," : "cube2,") + (i * 250 - 2400) + ",0,0,0,0,0,100,100,100,"));
        using var e = new Editor(data + "|school_wall,2700,0,0,0,0,0,100,100,100,");
        e.World.Host.Step(5);
        // True means that a problem was found; Check has then selected the object and opened the
        // popup.
        Assert.True(e.Stage.Check());
        Assert.Equal("school_wall", e.Stage.SelectObject!.name);
        Assert.StartsWith(Localizer.Data.Localize("share_manual5"), PopupManager.popupBaseList.Last().Body.text);
    }

    [Fact]
    public void The_release_popup_refuses_four_characters_and_uploads_five_with_the_fields_in_order()
    {
        using var e = new Editor("cube1,0,0,0,0,0,0,100,100,100,");
        var popup = PopupManager.Create<ShareReleasePopup>()!;
        e.World.Host.Step();
        // The short name must leave the request list empty, which also lets Single below prove
        // that the longer one was sent exactly once.
        popup.Confirm("abcd");
        Assert.Equal(new[] { "share_public" }, e.Server.Events);
        Assert.Empty(e.Server.Requests);

        popup.Confirm("abcde");
        var (endpoint, form) = e.Server.Requests.Single();
        Assert.Equal("share_stage_upload.php", endpoint);
        Assert.Equal(new[] { "user_id", "password", "data", "stage_name", "version" }, form.Select(f => f.Key));
        Assert.Equal("abcde", form[3].Value);
        Assert.Equal("220", form[4].Value);
    }

    [Fact]
    public void A_re_edit_sends_its_server_id_first()
    {
        using var e = new Editor();
        // A ReleaseEdit id makes the upload replace that stage: the id goes in front and moves the
        // other fields back by one.
        e.Stage.ReleaseEdit = 42;
        e.Stage.StageUpload("my school", null);
        var form = e.Server.Requests.Single().form;
        Assert.Equal(("id", "42"), (form[0].Key, form[0].Value));
        Assert.Equal("user_id", form[1].Key);
    }

    [Theory]
    [InlineData("add_success", "share_result1")]
    [InlineData("duplication", "share_result2")]
    [InlineData("error", "net_failed")]
    public void Upload_answers(string answer, string bodyKey)
    {
        using var e = new Editor("cube1,0,0,0,0,0,0,100,100,100,");
        e.Server.Answer = _ => answer;
        bool ran = false;
        e.Stage.StageUpload("my school", () => ran = true);
        var dialog = PopupManager.popupBaseList.Last();
        Assert.Equal(Localizer.Data.Localize(bodyKey), dialog.Body.text);
        dialog.Close();
        // The outcome is read only once the dialog is really gone, which takes some frames after
        // Close; 120 is the most it may take.
        e.World.Host.StepUntil(() => !dialog, 120);
        Assert.Equal(answer == "add_success", ran);
        // Only a successful upload clears the interrupted stage; after a refusal or a failure the
        // work is still there to be restarted. The default "?" would reveal a missing key.
        Assert.Equal(answer == "add_success" ? "" : "cube1,0,0,0,0,0,0,100,100,100,", PlayerPrefsEx.GetString(ShareKeys.Interruption, "?"));
    }

    [Fact]
    public void The_chooser_has_seven_rows_and_hides_the_cell_past_the_last_item()
    {
        using var e = new Editor();
        string? chosen = null;
        var popup = PopupManager.Create<ShareItemPopup>()!;
        popup.callBack = id => chosen = id;
        e.World.Host.Step(3);
        Assert.Equal(7, popup.pool!.itemCount);
        var row = popup.pool.viewItem.OfType<ShareItemView>().First();
        // Rows count from 0 and have five cells, so row 6 covers items 30 to 34. Item 33 is the
        // last of the 34, which leaves the fifth cell without one.
        row.onUpdate(6);
        Assert.Equal(new[] { true, true, true, true, false }, row.cells.Select(c => c.gameObject.activeSelf));
        Assert.Equal("wood", row.cells[3].itemID);
        row.cells[3].button!.onClick.Invoke();
        Assert.Equal("wood", chosen);
    }
    [Fact]
    public void The_stage_is_saved_every_ten_seconds_while_editing()
    {
        using var e = new Editor();
        e.Place("bed", new Vector3(1, 0, 1));
        // With the 0.7 seconds spent on opening, at most 9.7 have passed here, just short of a
        // save. The next 1.5 seconds go past ten.
        e.World.Host.StepSeconds(9f);
        Assert.Equal("", PlayerPrefsEx.GetString(ShareKeys.Interruption, ""));
        e.World.Host.StepSeconds(1.5f);
        Assert.Equal("bed,100,0,100,0,0,0,100,100,100,", PlayerPrefsEx.GetString(ShareKeys.Interruption, ""));
    }

    [Fact]
    public void The_wheel_moves_the_distance_slider_and_a_middle_button_drag_pans_within_the_lot()
    {
        using var e = new Editor();
        var slider = e.Stage.cameraDistance!.distanceSlider!;
        float before = slider.value;
        e.World.Host.Input.MoveMouse(new Vector2(640, 360));
        e.World.Host.Input.Scroll(1f);
        e.World.Host.Step();
        Assert.True(slider.value < before);
        Assert.Equal(ShareStage.ToolNone, e.Stage.prs);

        var cam = e.Stage.cameraPan!;
        var start = cam.localPosition;
        e.World.Host.Input.MouseDown(new Vector2(640, 360), 2);
        e.World.Host.Step();
        // A second press at another point while the button is held acts as the drag. It goes
        // straight up, so only z may change.
        e.World.Host.Input.MouseDown(new Vector2(640, 5000), 2);
        e.World.Host.Step();
        e.World.Host.Input.MouseUp(new Vector2(640, 5000), 2);
        e.World.Host.Step();
        // However long the drag, the view stops at the edge of the lot.
        Assert.Equal(-ShareStage.AreaHalf, cam.localPosition.z, 3);
        Assert.Equal(start.x, cam.localPosition.x, 3);
    }
}
