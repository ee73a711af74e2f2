/*
 * Fills one row of the stage list and handles its play and edit buttons. onUpdate receives a list
 * index, copies that entry into the texts and remembers it; rows are reused, so the button
 * handlers read the remembered entry at click time. Both buttons hand their choice to the stage
 * scene through saved preferences, then load the scene and close the popup. The sign of
 * ShareKeys.State tells them apart: stage 42 is stored as 42 to play and as -42 to edit.
 */
namespace Zorvant;

/// <summary>A row of the stage list: the stage's id, name, author, plays, rating and time, and its buttons.</summary>
public class ShareStageListView : ScrollItem
{
    public ShareStageListPopup? popup;
    public Image? face;
    public Text? idText, nameText, authorText, playNumText, reviewText, timeText;
    public Button? startButton, editButton;
    private StageListEntry? entry;
    private bool hooked;

    public override void onUpdate(int id)
    {
        var list = popup ? popup!.itemDataList : null;
        // An index outside the list leaves the row untouched, including the entry its buttons act
        // on.
        if (list == null || id < 0 || id >= list.Count) return;
        Hook();
        entry = list[id];
        if (face) face!.color = id % 2 == 0 ? UiStyle.ListRow : UiStyle.ListRowAlt;
        Set(idText, "ID" + entry.id + " : ");
        Set(nameText, entry.stage_name);
        Set(authorText, ShareStage.L("author") + " : " + entry.user_id);
        Set(playNumText, ShareStage.L("play_num") + " : " + entry.play_num);
        Set(reviewText, ShareStage.L("review") + " : " + entry.review);
        Set(timeText, entry.update_time.ToString(System.Globalization.CultureInfo.CurrentCulture));
        bool own = IsOwn(entry);
        if (editButton) editButton!.gameObject.SetActive(own);
        // The author line and the edit button exclude each other: the player's own stages show the
        // button, others show the author.
        if (authorText) authorText!.gameObject.SetActive(!own);
    }

    public static bool IsOwn(StageListEntry e)
    {
        string me = ShareNet.Server.UserId;
        // Without the length test, an empty user id would match entries whose user_id is empty
        // too.
        return me.Length > 0 && e.user_id == me;
    }

    private static void Set(Text? t, string s)
    {
        if (t) t!.text = s;
    }

    private void Hook()
    {
        // AddListener appends, so hooking again on each onUpdate would make one click run the
        // action several times.
        if (hooked) return;
        hooked = true;
        if (startButton) startButton!.onClick.AddListener(() => { if (entry != null) ChangeSceneShareStage(entry.id); });
        if (editButton) editButton!.onClick.AddListener(EditButton);
    }

    public void ChangeSceneShareStage(int id)
    {
        if (popup && popup!.touchBlocker) popup.touchBlocker.SetActive(true);
        ShareStage.PlaySE("decision3");
        // The id must be stored before the scene is loaded, since it is how the choice is handed
        // over.
        PlayerPrefsEx.SetInt(ShareKeys.State, id);
        PlayerPrefsEx.Save();
        SceneManagerEx.LoadScene(SceneName.ShareStage);
        if (popup) popup!.Close();
    }

    private void EditButton()
    {
        if (entry == null) return;
        // The question below can stay open while the row is given another entry, so the handler
        // keeps the one that was clicked.
        var e = entry;
        ShareNet.Server.Log("share_stage");
        ShareStage.PlaySE("decision3");
        // ShareEdit clears this value, so when it holds something the player is asked first and
        // only the second button goes on.
        if (PlayerPrefsEx.GetString(ShareKeys.Interruption, "").Length == 0)
        {
            ShareEdit(e);
            return;
        }
        var ask = PopupManager.Create<PopupBase>("MiniSelectPopup");
        if (!ask) return;
        if (ask!.Title) ask.Title.text = ShareStage.L("create_school");
        if (ask.Body) ask.Body.text = ShareStage.L("share_manual6");
        if (ask.Button.Length > 1)
            ask.Button[1].onClick.AddListener(() =>
            {
                ShareEdit(e);
                ask.Close();
            });
    }

    public void ShareEdit(StageListEntry e)
    {
        AdMobInterstitial.Instance.ShowAdsTime();
        ShareStage.PlaySE("decision3");
        if (popup && popup!.touchBlocker) popup.touchBlocker.SetActive(true);
        PlayerPrefsEx.SetInt(ShareKeys.ReleaseEdit, e.id);
        PlayerPrefsEx.SetInt(ShareKeys.State, -e.id);
        PlayerPrefsEx.SetString(ShareKeys.Interruption, "");
        PlayerPrefsEx.Save();
        SceneManagerEx.LoadScene(SceneName.ShareStage);
        if (popup) popup!.Close();
    }
}
