/*
 * Creates the analytics tracker on demand and hands the same one to every caller. Init and
 * GetPlugin call each other, so either may come first; isInit is set before the nested call, which
 * ends the recursion.
 */
namespace com.tarvel.kestrix;

/// <summary>Owns the one analytics tracker; also the source of the distribution channel name.</summary>
public sealed class KestrixTrackerMgr : SingletonMono<KestrixTrackerMgr>
{
    public KestrixTrackerTemplate? template;
    public bool isInit;

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        gameObject.name = "KestrixTrackerMgr";
        if (template == null) GetPlugin().Init();
    }

    public KestrixTrackerTemplate GetPlugin()
    {
        Init();
        template ??= GetComponent<KestrixTrackerTD>() ?? gameObject.AddComponent<KestrixTrackerTD>();
        return template;
    }

    public string GetChannelID() => GetPlugin().GetChannelID();
}
