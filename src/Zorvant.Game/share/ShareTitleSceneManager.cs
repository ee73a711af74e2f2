/*
 * Attaches a click action to each button of the sharing title scene in Initialize. Going on with a
 * stage and starting a new one both lead to the ShareStage scene, and the choice is passed on only
 * through saved preferences: the interruption text, the state and the release-edit number. The two
 * list buttons stay in this scene: they send a server request and open the list popup from its
 * answer.
 */
namespace Zorvant;

/// <summary>
/// The sharing title: go on with the stage being built, start a new one, list one's own uploaded stages or all of
/// them, or go back to the game's title.
/// </summary>
public class ShareTitleSceneManager : SceneManagerBase
{
    public Button? restartButton, startButton, myStageButton, serverButton, backButton;
    /// <summary>The title of the list of all stages.</summary>
    public string serverListTitleKey = "title_share";

    public override void Initialize()
    {
        fadeTime = 0.5f;
        base.Initialize();
        ShareNet.Server.Log("share_scene");
        PopupManager.CanvasSize = new Vector2(1600, 900);
        Hook(restartButton, Restart);
        Hook(startButton, StartNew);
        Hook(myStageButton, MyStages);
        Hook(serverButton, ServerStages);
        Hook(backButton, () => SceneManagerEx.LoadScene(SceneName.Title));
    }

    /// <summary>
    /// An unassigned button is skipped without an error. The sound is started before the action,
    /// since the action may load another scene.
    /// </summary>
    private static void Hook(Button? b, Action a)
    {
        if (b) b!.onClick.AddListener(() =>
        {
            ShareStage.PlaySE("decision3");
            a();
        });
    }

    public void Restart()
    {
        if (PlayerPrefsEx.GetString(ShareKeys.Interruption, "").Length == 0)
        {
            ShareStage.Dialog("create_school", "share_manual4");
            return;
        }
        // A positive state is reset to 0 and a negative one is kept, but a non-zero release number
        // then replaces either with its negation: 12 gives a state of -12.
        if (PlayerPrefsEx.GetInt(ShareKeys.State, 0) > 0) PlayerPrefsEx.SetInt(ShareKeys.State, 0);
        int release = PlayerPrefsEx.GetInt(ShareKeys.ReleaseEdit, 0);
        if (release != 0) PlayerPrefsEx.SetInt(ShareKeys.State, -release);
        PlayerPrefsEx.Save();
        SceneManagerEx.LoadScene(SceneName.ShareStage);
    }

    public void StartNew()
    {
        // While an interruption text is saved, nothing is cleared here; NewStage runs only from
        // the click on Button[1].
        if (PlayerPrefsEx.GetString(ShareKeys.Interruption, "").Length > 0)
        {
            var popup = PopupManager.Create<PopupBase>("MiniSelectPopup");
            if (!popup) return;
            if (popup!.Title) popup.Title.text = ShareStage.L("create_school");
            if (popup.Body) popup.Body.text = ShareStage.L("share_manual3");
            if (popup.ButtonText.Length > 0) popup.ButtonText[0].text = ShareStage.L("return");
            if (popup.Button.Length > 1)
                popup.Button[1].onClick.AddListener(() =>
                {
                    popup.Close();
                    NewStage();
                });
            return;
        }
        NewStage();
        ShareNet.Server.Log("share_create_start");
    }

    public static void NewStage()
    {
        // The keys are cleared together before the scene loads: a leftover interruption text would
        // make StartNew ask again, and a leftover release number would make a later Restart negate
        // it into the state.
        PlayerPrefsEx.SetInt(ShareKeys.State, 0);
        PlayerPrefsEx.SetString(ShareKeys.Interruption, "");
        PlayerPrefsEx.SetInt(ShareKeys.ReleaseEdit, 0);
        PlayerPrefsEx.Save();
        SceneManagerEx.LoadScene(SceneName.ShareStage);
    }

    public void MyStages()
    {
        // ParseList turns an answer that is not JSON into an empty list, so the popup still opens,
        // without entries.
        ShareNet.Server.Request("share_stage_load_list_user.php", ShareNet.Form(("user_id", ShareNet.Server.UserId)),
            answer => ShareStageListPopup.Open(StageListEntry.ParseList(answer), "school_brochure2"));
    }

    public void ServerStages()
    {
        ShareNet.Server.Request("share_stage_load_list.php", ShareNet.Form(("version", ShareStage.version.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            answer => ShareStageListPopup.Open(StageListEntry.ParseList(answer), serverListTitleKey));
    }
}
