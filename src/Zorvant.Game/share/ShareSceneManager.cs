namespace Zorvant;

/// <summary>
/// The stage scene's manager: opens the editor on the local stage (new or interrupted), on an own uploaded stage to
/// edit again, or on somebody's stage to play and rate, as the sharing screens left it in "share_stage_state".
/// </summary>
public class ShareSceneManager : SceneManagerBase
{
    public ShareStage? stage;

    public override void Initialize()
    {
        fadeTime = 0.5f;
        base.Initialize();
        if (AudioMgr.Instance) AudioMgr.Instance.ChangeBGM("Garage_Dance");
        var editor = stage ? stage! : ShareStage.Data;
        if (editor == null)
        {
            Debug.LogError("The stage scene has no editor");
            return;
        }
        int s = PlayerPrefsEx.GetInt(ShareKeys.State, 0);
        string interrupted = PlayerPrefsEx.GetString(ShareKeys.Interruption, "");
        if (s > 0)
        {
            editor.SetReviewButtonActive(true);
            StageLoad(s);
        }
        else if (s == 0)
        {
            editor.SetReviewButtonActive(false);
            editor.SetEditPlay("");
            editor.StageCreate(interrupted, true);
        }
        else
        {
            editor.SetReviewButtonActive(false);
            ShareNet.Server.Request("share_stage_load.php", ShareNet.Form(("id", (-s).ToString(System.Globalization.CultureInfo.InvariantCulture))), answer =>
            {
                var loaded = LoadedStage.Parse(answer);
                if (loaded == null) AnswerFailed();
                if (loaded == null || !editor) return;
                editor.SetEditPlay("");
                editor.SetName(loaded.stage_name);
                editor.StageCreate(interrupted.Length > 0 ? interrupted : loaded.data, true);
                editor.ReleaseEdit = -s;
            });
        }
    }

    /// <summary>An answer that is no stage is shown as the network failure it is; the screen stays as it was.</summary>
    private static void AnswerFailed() => ShareStage.MiniDialog(ShareStage.L("net_faied"));

    /// <summary>Downloads stage <paramref name="id"/> and plays it.</summary>
    public void StageLoad(int id)
    {
        var editor = stage ? stage! : ShareStage.Data;
        ShareNet.Server.Request("share_stage_load.php", ShareNet.Form(("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture))), answer =>
        {
            var loaded = LoadedStage.Parse(answer);
            if (loaded == null) AnswerFailed();
            if (loaded == null || editor == null || !editor) return;
            editor.SetName(loaded.stage_name);
            editor.SetEditPlay(loaded.data);
        });
    }
}
