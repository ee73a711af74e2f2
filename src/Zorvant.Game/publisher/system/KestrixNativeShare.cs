/*
 * Writes a picture as a JPG to one fixed path and then passes that path to the platform's share
 * call. Both public entry points start the same coroutine and differ only in the delegate that
 * supplies the picture: a given texture or a screen capture. A later share overwrites the file of
 * an earlier one.
 */
using System.Collections;
using Zorvant;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>Shares a picture with a text: the picture is written to the data folder first, then handed on.</summary>
public sealed class KestrixNativeShare : SingletonMono<KestrixNativeShare>
{
    public static string Folder => Application.persistentDataPath + "/datas";
    public static string PicturePath => Folder + "/screencapture.jpg";

    public void ShareTexture(string title, string desc, string url, Texture2D? texture)
    {
        if (texture == null)
        {
            ShareScreenShot(title, desc, url);
            return;
        }
        // The texture is encoded only at the end of the frame, so the caller must keep it alive
        // until then.
        StartCoroutine(Write(title, desc, url, () => texture));
    }

    public void ShareScreenShot(string title, string desc, string url) => StartCoroutine(Write(title, desc, url, Capture));

    private static Texture2D Capture()
    {
        // At least 1 by 1, so a screen size of zero still gives a valid texture.
        var tex = new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        tex.ReadPixels(new Rect(0, 0, tex.width, tex.height), 0, 0);
        return tex;
    }

    private IEnumerator Write(string title, string desc, string url, Func<Texture2D> picture)
    {
        if (!Directory.Exists(Folder))
        {
            Debug.Log("create temp screenshot directory");
            Directory.CreateDirectory(Folder);
        }
        // The delegate runs after this wait because ReadPixels needs a fully drawn frame.
        yield return new WaitForEndOfFrame();
        File.WriteAllBytes(PicturePath, picture().EncodeToJPG());
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(0.2f);
        Share(title, desc, url, PicturePath);
    }

    public void Share(string title, string desc, string url, string imagePath)
    {
        // In the editor the file has been written by now, but nothing is handed on.
        if (KestrixAdMgr.IsEditor) return;
        KXCoreUtils.SocialShare(title, desc, url, imagePath);
    }
}
