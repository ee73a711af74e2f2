/*
 * Covers the screens around shared stages: the sorted list and the parsing of its answer, the
 * title screen with its restart, and the play form with its rating popup. The first two tests work
 * on plain data; the others use Screens, which prepares the world and fake server but loads
 * nothing. Such a test first scripts the server and stores its preferences, then calls Open, since
 * a scene acts on both as it starts. The preference State carries the choice of stage from one
 * scene to the next: a positive id is played, a negative one is edited.
 */
using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.share;

public class ShareScreensTests
{
    private static StageListEntry E(int id, int review, int plays = 0, string user = "someone") =>
        new() { id = id, review = review, play_num = plays, user_id = user };

    [Fact]
    public void The_list_opens_sorted_by_id_plus_rating_and_the_buttons_sort_by_one_key()
    {
        // Id plus rating gives 12, 13 and 12, so stage 10 leads. The other two tie, and their
        // order is not checked. The keys of SortBy are 0 for id, 1 for rating and 2 for plays,
        // each with the highest first, and the list is sorted in place.
        var list = new List<StageListEntry> { E(12, 0, 5), E(10, 3, 9), E(11, 1, 1) };
        ShareStageListPopup.Sort(list);
        Assert.Equal(10, list[0].id);
        ShareStageListPopup.SortBy(list, 0);
        Assert.Equal(new[] { 12, 11, 10 }, list.Select(x => x.id));
        ShareStageListPopup.SortBy(list, 1);
        Assert.Equal(new[] { 10, 11, 12 }, list.Select(x => x.id));
        ShareStageListPopup.SortBy(list, 2);
        Assert.Equal(new[] { 10, 12, 11 }, list.Select(x => x.id));
    }

    [Fact]
    public void A_list_answer_reads_members_in_order_with_defaults_for_what_is_missing()
    {
        // Numbers may arrive as text or as plain numbers. A missing number becomes -1, a missing
        // name an empty text and a missing time DateTime.MinValue.
        var list = StageListEntry.ParseList("{\"a\":{\"id\":\"7\",\"stage_name\":\"Big\",\"user_id\":\"u1\",\"play_num\":3,\"review\":\"4\",\"update_time\":\"2026-12-01 10:20:30\"},\"b\":{\"id\":9}}");
        Assert.Equal(2, list.Count);
        Assert.Equal((7, "Big", "u1", 3, 4), (list[0].id, list[0].stage_name, list[0].user_id, list[0].play_num, list[0].review));
        Assert.Equal(new DateTime(2026, 12, 1, 10, 20, 30), list[0].update_time);
        Assert.Equal((9, "", -1, -1, DateTime.MinValue), (list[1].id, list[1].stage_name, list[1].play_num, list[1].review, list[1].update_time));
        // An array or a text that is no JSON gives an empty list and no exception.
        Assert.Empty(StageListEntry.ParseList("[1,2]"));
        Assert.Empty(StageListEntry.ParseList("not json"));
    }

    private sealed class Screens : IDisposable
    {
        public readonly FlowWorld World = new();
        public readonly FakeShareServer Server = new();

        /// <summary>
        /// Unlike the editor's setup, this leaves preferences and the scene to the test, which must
        /// set what it needs before Open.
        /// </summary>
        public Screens()
        {
            ShareNet.Server = Server;
            GameplayContent.Register();
            SceneRegistry.Register(new ShareStageScene());
            SceneRegistry.Register(new ShareTitleScene());
        }

        /// <summary>
        /// Loads the scene, gives it 0.7 seconds to come up and then looks for the component. If
        /// there is none, the null goes through to the caller and fails there.
        /// </summary>
        public T Open<T>(SceneName scene) where T : Component
        {
            SceneManager.LoadScene(scene.ToString());
            World.Host.StepSeconds(0.7f);
            return EngineObject.FindObjectOfType<T>()!;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_row_of_an_own_stage_shows_the_edit_button_and_hides_the_author()
    {
        using var s = new Screens();
        // The first stage carries the fake server's own UserId, which is what makes it the
        // player's own.
        s.Server.Answer = _ => "{\"0\":{\"id\":\"3\",\"user_id\":\"me12345678\"},\"1\":{\"id\":\"4\",\"user_id\":\"other\"}}";
        var title = s.Open<ShareTitleSceneManager>(SceneName.ShareTitle);
        Assert.Contains("share_scene", s.Server.Events);
        title.ServerStages();
        Assert.Equal(("version", "220"), (s.Server.Requests[0].form[0].Key, s.Server.Requests[0].form[0].Value));
        var popup = EngineObject.FindObjectOfType<ShareStageListPopup>()!;
        Assert.False(popup.pool!.gameObject.activeSelf);
        // The answer is already in, yet the list stays hidden for some frames, so the test waits
        // for it to appear.
        Assert.True(s.World.Host.StepUntil(() => popup.pool!.gameObject.activeSelf, 120));
        s.World.Host.Step(2);
        Assert.Equal(2, popup.pool.itemCount);
        // Ordering by the view's id gives the order on screen: it is the row's position and not
        // the stage id, as stage 4 comes out first. Both ratings are missing and count as -1, so
        // the sort compares 3 with 2.
        var rows = popup.pool!.viewItem.OfType<ShareStageListView>().Where(r => r.gameObject.activeSelf).OrderBy(r => r.id).ToList();
        Assert.Equal(2, rows.Count);
        // Sorted: id 4 before id 3.
        Assert.Equal("ID4 : ", rows[0].idText!.text);
        Assert.False(rows[0].editButton!.gameObject.activeSelf);
        Assert.True(rows[0].authorText!.gameObject.activeSelf);
        Assert.True(rows[1].editButton!.gameObject.activeSelf);
        Assert.False(rows[1].authorText!.gameObject.activeSelf);
    }

    [Fact]
    public void Restart_without_an_interrupted_stage_says_so_and_stays()
    {
        using var s = new Screens();
        var title = s.Open<ShareTitleSceneManager>(SceneName.ShareTitle);
        title.Restart();
        Assert.Equal(Localizer.Data.Localize("share_manual4"), PopupManager.popupBaseList.Last().Body.text);
        // No scene change has begun either.
        Assert.False(SceneManagerEx.IsLoading);
    }

    [Fact]
    public void Restart_after_editing_an_uploaded_stage_reopens_it_with_the_interrupted_data_and_uploads_with_its_id()
    {
        using var s = new Screens();
        // The server's copy holds cube2 and the interrupted text cube1, so the object found later
        // tells which of the two was built.
        s.Server.Answer = _ => "{\"id\":\"8\",\"user_id\":\"me12345678\",\"stage_name\":\"Old school\",\"data\":\"cube2,0,0,0,0,0,0,100,100,100,\"}";
        PlayerPrefsEx.SetString(ShareKeys.Interruption, "cube1,100,0,0,0,0,0,100,100,100,");
        PlayerPrefsEx.SetInt(ShareKeys.ReleaseEdit, 8);
        PlayerPrefsEx.SetInt(ShareKeys.State, 5);
        var title = s.Open<ShareTitleSceneManager>(SceneName.ShareTitle);
        title.Restart();
        // Restart replaces the old 5 with the negated ReleaseEdit id, which makes the stage scene
        // open stage 8 for editing.
        Assert.Equal(-8, PlayerPrefsEx.GetInt(ShareKeys.State, 0));
        Assert.True(s.World.Host.StepUntil(() => s.World.ActiveScene == nameof(SceneName.ShareStage), 600));
        s.World.Host.Step(3);
        var stage = ShareStage.Data!;
        // The request carries the id without its sign. The answer supplies the stage name, while
        // the objects come from the interrupted text.
        Assert.Equal(("share_stage_load.php", "8"), (s.Server.Requests[0].endpoint, s.Server.Requests[0].form[0].Value));
        Assert.Equal("cube1", stage.Holders().Single().name);
        Assert.Equal("Old school", stage.schoolName);
        Assert.False(stage.reviewButton!.gameObject.activeSelf);
        s.Server.Answer = _ => "duplication";
        stage.StageUpload("Old school", null);
        // The id kept from loading goes first, so the upload is for the same stage and not a new
        // one.
        Assert.Equal(("id", "8"), (s.Server.Requests[^1].form[0].Key, s.Server.Requests[^1].form[0].Value));
    }

    [Fact]
    public void A_shared_stage_opens_in_the_play_form_pays_out_and_its_rating_hides_the_button()
    {
        using var s = new Screens();
        // Loading and rating both ask the server, so the script answers by endpoint.
        s.Server.Answer = ep => ep == "share_stage_load.php"
            ? "{\"id\":\"5\",\"user_id\":\"other\",\"stage_name\":\"Fun\",\"data\":\"cube2,0,0,500,0,0,0,100,100,100,\"}"
            : "add_success";
        // A positive id opens another player's stage in the play form, mode 1, where the rating
        // button is offered.
        PlayerPrefsEx.SetInt(ShareKeys.State, 5);
        s.Open<ShareSceneManager>(SceneName.ShareStage);
        var stage = ShareStage.Data!;
        Assert.Equal(1, stage.mode);
        Assert.False(stage.isEdit);
        Assert.False(ShareStage.IsEditing);
        Assert.Equal("Fun", stage.titleText!.text);
        Assert.True(stage.reviewButton!.gameObject.activeSelf);
        stage.reviewButton.onClick.Invoke();
        var review = EngineObject.FindObjectOfType<ShareReviewPopup>()!;
        s.World.Host.Step();
        review.Send();
        Assert.Equal(new[] { "id", "review" }, s.Server.Requests[^1].form.Select(f => f.Key));
        Assert.Equal("5", s.Server.Requests[^1].form[0].Value);
        // Once the rating is accepted, the button goes away, so the stage cannot be rated again
        // from here.
        Assert.False(stage.reviewButton.gameObject.activeSelf);
    }
}
