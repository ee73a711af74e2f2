using System.Collections;

namespace Zorvant;

/// <summary>
/// A tool that makes the icon pictures of objects: it shows a copy of one template at <see cref="target"/>, with
/// no physics and no hit points, on layer 4 for the icon camera, and saves what that camera sees as a PNG named
/// after the template under "_Game/Image/ShareIcon/" in the data folder.
/// </summary>
public class IconCapture : MonoBehaviour
{
    public GameObject[] objects = Array.Empty<GameObject>();
    public Transform? target;
    public Camera? targetCamera;
    public Vector2Int captureScale = new(200, 200);
    public int index;
    public GameObject? item;

    public const int IconLayer = 4;
    public const string IconFolder = "/_Game/Image/ShareIcon/";

    protected override void Start() => NextChange();

    /// <summary>Replaces the copy shown by one of <c>objects[index]</c>.</summary>
    public void NextChange()
    {
        if (item) DestroyImmediate(item);
        item = null;
        if ((uint)index >= (uint)objects.Length || !objects[index])
        {
            Debug.LogWarning("IconCapture: no template at index " + index);
            return;
        }
        var template = objects[index];
        item = Instantiate(template, target);
        item.name = template.name;
        item.transform.localPosition = Vector3.zero;
        item.transform.localRotation = Quaternion.identity;
        foreach (var t in item.GetComponentsInChildren<Transform>(true))
        {
            var go = t.gameObject;
            go.layer = IconLayer;
            foreach (var body in go.GetComponents<Rigidbody>()) DestroyImmediate(body);
            foreach (var c in go.GetComponents<MonoBehaviour>())
                if (c is IDestructibleObject) DestroyImmediate(c);
        }
    }

    public void CaptureIE() => StartCoroutine(CaptureRoutine());

    private IEnumerator CaptureRoutine()
    {
        Capture();
        yield return new WaitForSeconds(1f);
        NextChange();
    }

    /// <summary>Draws the icon camera once into a picture and writes it; returns the file's path, or null.</summary>
    public string? Capture()
    {
        if (!targetCamera || !item) return null;
        int w = Math.Max(1, captureScale.x), h = Math.Max(1, captureScale.y);
        var rt = new RenderTexture(w, h, 32);
        var cam = targetCamera!;
        var previousTarget = cam.targetTexture;
        var previousActive = RenderTexture.active;
        var image = new Texture2D(w, h, TextureFormat.RGBA32, false);
        try
        {
            cam.targetTexture = rt;
            cam.Render();
            RenderTexture.active = rt;
            image.ReadPixels(new Rect(0, 0, w, h), 0, 0);
            image.Apply();
        }
        finally
        {
            cam.targetTexture = previousTarget;
            RenderTexture.active = previousActive;
            rt.Release();
        }
        string path = Application.persistentDataPath + IconFolder + FileName(item!.name) + ".png";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, image.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("IconCapture: " + path + " not written: " + e.Message);
            return null;
        }
        Debug.Log(path);
        return path;
    }

    // A template's name becomes a file name: no folders, nothing the file system refuses.
    private static string FileName(string name)
    {
        var chars = name.ToCharArray();
        var bad = Path.GetInvalidFileNameChars();
        for (int i = 0; i < chars.Length; i++) if (Array.IndexOf(bad, chars[i]) >= 0 || chars[i] == '\\') chars[i] = '_';
        string s = new string(chars).Trim();
        return s.Length == 0 || s is "." or ".." ? "icon" : s;
    }
}
