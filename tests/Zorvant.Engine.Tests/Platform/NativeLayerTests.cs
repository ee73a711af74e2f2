using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Platform;

public class NativeLayerTests
{
    /// <summary>Stands where the game's ad SDK listens and notes every message.</summary>
    private sealed class Receiver : MonoBehaviour
    {
        /// <summary>
        /// The message text is dropped; only the kind and the order are kept, since those are what
        /// the tests compare.
        /// </summary>
        public readonly List<string> Heard = new();
        public void onShowSuccessCallback(string s) => Heard.Add("shown");
        public void onShowFailedCallback(string s) => Heard.Add("failed");
        public void onADCompleteCallback(string s) => Heard.Add("complete");
        public void onADCloseCallback(string s) => Heard.Add("closed");
    }

    /// <summary>
    /// The listening object carries the name VeltBridge.Receiver, and it exists before the bridge
    /// is asked for, so no message can come before its listener. The bridge is fetched through the
    /// static GetInstance, as a game would do it, and is not initialised here: each test decides
    /// that for itself.
    /// </summary>
    private static (HeadlessHost host, Receiver heard, AndroidJavaObject bridge) Bridge()
    {
        var host = new HeadlessHost();
        var heard = new GameObject(VeltBridge.Receiver).AddComponent<Receiver>();
        var handle = new AndroidJavaObject(VeltBridge.ClassName);
        var bridge = handle.CallStatic<AndroidJavaObject>("GetInstance");
        return (host, heard, bridge);
    }

    [Fact]
    public void AShowRequestBeforeInitialisingFailsAtOnce()
    {
        var (host, heard, bridge) = Bridge();
        // No initialize call comes first. The request must still be answered, or a game waiting
        // for a callback would hang.
        bridge.Call("showVideoAd");
        host.Step();
        Assert.Equal(new[] { "failed" }, heard.Heard);
        Assert.Null(SponsorCard.Current);
    }

    [Theory]
    [InlineData("showVideoAd", true, new[] { "shown", "complete", "closed" })]
    [InlineData("showVideoAd", false, new[] { "shown", "failed" })]
    [InlineData("showInterstitialAd", true, new[] { "shown", "closed" })]
    public void EveryShowEndsInExactlyOneOfClosedOrFailed(string method, bool watch, string[] expected)
    {
        var (host, heard, bridge) = Bridge();
        bridge.Call("initialize");
        bridge.Call(method);
        var card = SponsorCard.Current!;
        Assert.NotNull(card);
        bridge.Call(method); // a second request while the card is up is answered as not shown
        host.Step();
        Assert.Equal(new[] { "shown", "failed" }, heard.Heard);
        heard.Heard.Clear();
        // The refused second request's "failed" is dropped and the first request's "shown" put
        // back, so the final comparison sees one show alone. A skipped video thus ends as "shown",
        // "failed", with no "closed" after it.
        heard.Heard.Add("shown");
        if (watch) Assert.True(host.StepUntil(() => card.CanClose, 1000));
        // Close is called only after CanClose has turned true; Skip is called at once, while the
        // show is still unfinished.
        if (watch) card.Close(); else card.Skip();
        host.Step(3);
        Assert.Equal(expected, heard.Heard);
        Assert.Null(SponsorCard.Current);
    }

    [Fact]
    public void AnInterstitialClosesByItselfAfterAFewSeconds()
    {
        var (host, heard, bridge) = Bridge();
        bridge.Call("initialize");
        bridge.Call("showInterstitialAd");
        Assert.True(host.StepUntil(() => heard.Heard.Contains("closed"), 600));
        // The clock reading serves as the length of the show. That works because nothing is
        // stepped before the card goes up, so it relies on a new host starting its clock near
        // zero.
        Assert.InRange(Time.unscaledTime, 2.9f, 3.5f);
    }

    [Theory]
    [InlineData(48, 48)]
    [InlineData(87, 87)]
    [InlineData(0, 87)]
    public void TheBannerGravityIsTopOrBottom(int asked, int kept)
    {
        var (_, _, bridge) = Bridge();
        bridge.Call("setBannerLayoutGravity", asked);
        // Read from the shared instance, not through the handle, to show that the call by name
        // changed the same bridge the engine uses. An asked value of 0 is replaced by 87.
        Assert.Equal(kept, VeltBridge.Shared.BannerGravity);
    }

    [Fact]
    public void UnknownClassesAndMethodsFailAsNativeCallsDo()
    {
        using var host = new HeadlessHost();
        // A missing class already throws in the constructor, whereas a missing method throws only
        // at the call, on a wrapper that is itself valid.
        Assert.Throws<NativeCallException>(() => new AndroidJavaClass("com.example.Missing"));
        var utils = new AndroidJavaClass(CoreUtilsNative.ClassName);
        Assert.Throws<NativeCallException>(() => utils.CallStatic("noSuchMethod"));
        // The activity is required where the native class takes it.
        Assert.Throws<NativeCallException>(() => utils.CallStatic<string>("getDeviceCRC"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/TDConf.json")]
    [InlineData("..")]
    public void PackagedFilesAreReadByPlainNameOnly(string name)
    {
        using var host = new HeadlessHost();
        // Joining names to this folder would not be enough: Path.Combine drops the first part when
        // the second is rooted, so "/etc/passwd" would name a file outside it.
        CoreUtilsNative.AssetFolder = Directory.CreateTempSubdirectory().FullName;
        Assert.Throws<NativeCallException>(() => CoreUtilsNative.ReadAsset(name));
    }

    [Fact]
    public void APackagedFileIsReadAndTheChecksumStaysTheSame()
    {
        using var host = new HeadlessHost();
        string dir = Directory.CreateTempSubdirectory().FullName;
        CoreUtilsNative.AssetFolder = dir;
        File.WriteAllText(Path.Combine(dir, "TDConf.json"), "{}");
        var utils = new AndroidJavaClass(CoreUtilsNative.ClassName);
        var activity = new AndroidJavaClass(NativeBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        Assert.Equal("{}", utils.CallStatic<string>("readTextFileFromAssets", activity, "TDConf.json"));
        string crc = utils.CallStatic<string>("getDeviceCRC", activity);
        Assert.Matches("^[0-9a-f]{8}$", crc);
        Assert.Equal(crc, CoreUtilsNative.DeviceCrc());
        // 0xCBF43926 is the standard check value of CRC-32 for the ASCII digits 1 to 9, so a wrong
        // polynomial, start value or final inversion shows up here.
        Assert.Equal(0xCBF43926u, CoreUtilsNative.Crc32("123456789"u8.ToArray()));
    }

    [Fact]
    public void SharingOpensOnlyPicturesInTheDataFolder()
    {
        using var host = new HeadlessHost();
        string data = Directory.CreateTempSubdirectory().FullName;
        // Must be set before sharing, as the picture's path is judged against this folder.
        Application.SetPersistentDataPath(data);
        var opened = new List<string>();
        NativeLayer.FileOpener = opened.Add;
        var utils = new AndroidJavaClass(CoreUtilsNative.ClassName);
        var activity = new AndroidJavaClass(NativeBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        string pic = Path.Combine(data, "datas", "screencapture.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(pic)!);
        File.WriteAllBytes(pic, new byte[] { 1 });
        utils.CallStatic("openShareDialog", activity, "hello", pic);
        Assert.Equal(new[] { Path.GetFullPath(pic) }, opened);
        // The shared text lands beside the picture under the same base name, here
        // screencapture.txt.
        Assert.Equal("hello", File.ReadAllText(Path.ChangeExtension(pic, ".txt")));
        string outside = Path.Combine(Path.GetTempPath(), "elsewhere-" + Guid.NewGuid().ToString("N") + ".jpg");
        // The outside file really exists and is a .jpg too, so the refusal turns on where it lies,
        // not on a missing file or its type.
        File.WriteAllBytes(outside, new byte[] { 1 });
        Assert.Throws<NativeCallException>(() => utils.CallStatic("openShareDialog", activity, "x", outside));
        // Still the one entry from the first share: the refused call threw before it opened
        // anything.
        Assert.Single(opened);
        File.Delete(outside);
    }

    /// <summary>
    /// The scheme is matched without regard to case, so "HTTP" passes. A refused link raises no
    /// exception; only the untouched list tells that it was dropped.
    /// </summary>
    [Theory]
    [InlineData("https://shop.example/game", true)]
    [InlineData("HTTP://shop.example/game", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("file:///etc/passwd", false)]
    public void PromotionLinksOpenOnlyAsWebAddresses(string url, bool opens)
    {
        using var host = new HeadlessHost();
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        new AndroidJavaClass(QuenloftNative.ClassName).CallStatic("OpenHpLink", url);
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }

    [Fact]
    public void AnAlertIsAnInGameMessageBox()
    {
        using var host = new HeadlessHost();
        var utils = new AndroidJavaClass(CoreUtilsNative.ClassName);
        var activity = new AndroidJavaClass(NativeBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
        utils.CallStatic("showAlertDialog", activity, "Title", "Text");
        // Current holds the box while it is up and turns null on Close, so it also tells whether
        // an alert is showing.
        Assert.Equal(("Title", "Text"), (NativeAlert.Current!.title, NativeAlert.Current.message));
        NativeAlert.Current.Close();
        Assert.Null(NativeAlert.Current);
    }
}
