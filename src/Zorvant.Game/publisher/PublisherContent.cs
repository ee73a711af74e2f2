using com.tarvel.kestrix;
using com.tarvel.kestrix.plugin;
using com.tarvel.kestrix.webview;

namespace Zorvant;

/// <summary>The publisher framework's assets and templates, and its state put back for a fresh start.</summary>
public static class PublisherContent
{
    public static void Register()
    {
        ScriptableKXADConfig.Register();
        WebviewPanelTemplate.Register();
    }

    public static void ResetStatics()
    {
        GameAdManager.ResetStatics();
        KestrixAdMgr.ResetStatics();
        KestrixSystem.ResetStatics();
        KestrixAppRate.ResetStatics();
        KXCoreUtils.ResetForTests();
        RavokAdAdc.ResetStatics();
        RavokRec.ResetStatics();
        KestrixTrackerTD.Service = null;
        GViewButton.invertTime = 0.5f;
    }
}
