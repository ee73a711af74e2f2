/*
 * Turns the ad server's answer into a WebAdInfo for the promotion panel. ParseJson reads the JSON
 * form and fills the gaps left by null members; ParseHtml picks links and pictures out of anchor
 * elements with the three patterns. What either returns has an Items list, empty when nothing was
 * found, so a caller tests Items.Count and needs no null check.
 */
using System.Text.RegularExpressions;
using com.tarvel.kestrix.webview;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>Reads the ad configuration: the JSON document, or (older servers) links with images in HTML.</summary>
public static class RavokAdMsgParser
{
    public const string partten = "<a (?<link>.*?)>(?<imgur>.*?)</a>";
    public const string parttenLink = "href=\"(?<link>.*?)\"";
    public const string parttenImgur = "src=\"(?<imgur>.*?)\">";

    /// <summary>The publisher's site, before the image paths of an HTML answer (a setting).</summary>
    public static string SiteBase { get; set; } = "";

    public static SimpleWebview.WebAdInfo ParseJson(string msg)
    {
        // A byte order mark left in front would fail the test for an opening brace, and a good
        // document would count as empty.
        string text = (msg ?? "").Trim('\uFEFF');
        if (!text.StartsWith('{')) return new SimpleWebview.WebAdInfo();
        var info = FrameworkUtils.JsonDeserialize<SimpleWebview.WebAdInfo>(text) ?? new SimpleWebview.WebAdInfo();
        // Members given as null keep their defaults.
        info.Items ??= new List<SimpleWebview.AdItem>();
        info.Items.RemoveAll(i => i == null);
        info.Layout ??= "layout_normal";
        info.cfg_show_rate ??= "0";
        info.inst_interval ??= "180";
        return info;
    }

    public static SimpleWebview.WebAdInfo ParseHtml(string msg)
    {
        var info = new SimpleWebview.WebAdInfo();
        // The dot in the patterns does not match a line feed, so an anchor spread over several
        // lines is found only once the breaks are gone.
        string text = (msg ?? "").Replace("\r", "").Replace("\n", "");
        foreach (Match m in Regex.Matches(text, partten))
        {
            string link = Regex.Match(m.Groups["link"].Value, parttenLink).Groups["link"].Value;
            string img = Regex.Match(m.Groups["imgur"].Value, parttenImgur).Groups["imgur"].Value;
            if (link.Length > 0 && img.Length > 0) info.Items.Add(new SimpleWebview.AdItem { Link = link, Image = SiteBase + img });
        }
        if (info.Items.Count == 0) Debug.Log("[RavokAdMsgParser] no items in the page");
        return info;
    }
}
