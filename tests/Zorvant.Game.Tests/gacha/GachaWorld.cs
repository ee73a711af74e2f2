/*
 * Sets up the world the gacha tests run in, on top of a FlowWorld that it owns and disposes. The
 * constructor registers the fashion table and the scene content, after which OpenGacha loads the
 * scene and returns its GachaScene. Dispose undoes the changes to shared state, so wrap an
 * instance in a using statement.
 */
using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.Gacha;

/// <summary>The flow's world with a small fashion table, the character parts, the gacha room and the wardrobe.</summary>
public sealed class GachaWorld : IDisposable
{
    public readonly FlowWorld Flow;
    /// <summary>
    /// Sounds played since construction, in order, filled by OnSound.
    /// </summary>
    public readonly List<(string name, float pitch)> Sounds = new();

    /// <summary>
    /// Seven pieces of three kinds, with ids deliberately out of order. The rows with cost -1 count
    /// as owned from the start.
    /// </summary>
    public const string Table =
        "id,kind,template_id,cost,camraraPos,name\n" +
        "1007,body,6,-1,165,fashion_name_1007\n" +
        "1001,body,0,1,165,fashion_name_1001\n" +
        "1002,body,1,1,170,fashion_name_1002\n" +
        "2001,head,0,-1,160,fashion_name_2001\n" +
        "2002,head,1,1,165,fashion_name_2002\n" +
        "3002,hear,1,-1,0,fashion_name_3002\n" +
        "3001,hear,0,1,0,fashion_name_3001\n";

    public GachaWorld(string table = Table)
    {
        Flow = new FlowWorld();
        Resources.Register("CSV/fashion_data", () => new TextAsset(table, "fashion_data"));
        // Drops an instance that may already have read another table, so that the next use reads
        // the one registered above.
        FashionDataManager.ResetInstance();
        GameplayContent.Register();
        GachaSceneContent.Register();
        Localizer.LangKind = 1;
        AudioMgr.SEPlayed += OnSound;
    }

    private void OnSound(string name, float pitch) => Sounds.Add((name, pitch));

    public HeadlessHost Host => Flow.Host;

    public GachaScene OpenGacha()
    {
        SceneManager.LoadScene(nameof(SceneName.Gacha));
        Host.StepSeconds(0.7f);
        return EngineObject.FindObjectOfType<GachaScene>()!;
    }

    /// <summary>Owns the pieces of the given ids.</summary>
    public static void Own(params int[] ids)
    {
        foreach (var id in ids) PlayerPrefsEx.SetInt(FashionData.OwnedKeyPrefix + id, 1);
    }

    public void Dispose()
    {
        // The event is static: without this, later sounds would still reach this instance and keep
        // it alive.
        AudioMgr.SEPlayed -= OnSound;
        Clock.Reset();
        Time.timeScale = 1f;
        Flow.Dispose();
    }
}
