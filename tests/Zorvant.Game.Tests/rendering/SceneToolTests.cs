/*
 * Checks small scene helpers, each alone: the turning four-dimensional cube, the icon capture
 * tool, the painted shadow, the light's shadow switch and the LOD detail numbers. The tests build
 * the objects by hand, let the host step where timed or start code has to run, then read the
 * results from the components. The two shadow tests work through the flag kept by LightSetting,
 * and the icon test writes real PNG files under the persistent data path.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class SceneToolTests
{
    /// <summary>
    /// Gives the icon template a destructible component, so the test can see that the copy loses
    /// it.
    /// </summary>
    private sealed class Breakable : MonoBehaviour, IDestructibleObject
    {
        public bool isHide => false;
    }

    [Fact]
    public void TheFourDimensionalCubeTurnsInTheZwPlaneAndItsLinesFollow()
    {
        using var f = new LocalizeFixture();
        var root = new GameObject("Tesseract");
        var cube = root.AddComponent<Object4D>();
        cube.lineMgr = new GameObject("Lines").AddComponent<LineMgr>();
        var corners = new[] { new Vector4(0, 0, 1, 3), new Vector4(1, 0, 0, 3), new Vector4(0, 1, -1, 3), new Vector4(1, 1, 1, 2) };
        foreach (var c in corners)
        {
            var go = new GameObject("P");
            go.transform.SetParent(root.transform, false);
            var p = go.AddComponent<Point4D>();
            p.Parent = cube;
            p.obj = go.transform;
            p.SetPoinit(c);
            go.transform.localPosition = new Vector3(c.x, c.y, c.z);
            cube.pointList.Add(p);
        }
        f.Host.FrameDelta = 0.25f;
        f.Host.Step();
        // Four points joined in every pair make 4 × 3 / 2 = 6 lines.
        Assert.Equal(6, cube.lineIndex.Count);
        Assert.Equal(6, cube.lineMgr.Count);
        f.Host.Step(7); // 8 frames of a quarter second: 90 degrees

        // Eight frames of 0.25 s are 2 s, so the cube turns 45° per second.
        Assert.Equal(90f, cube.rotate, 3);
        var p0 = cube.pointList[0];
        // (z, w) = (1, 3) turned by 90°: z = 1·cos + 3·sin = 3, w = −1·sin + 3·cos = −1; the scale is 1 − |(−1 − 3)·0.2|.
        Assert.Equal(0f, p0.obj!.localPosition.x, 3);
        Assert.Equal(3f, p0.obj.localPosition.z, 2);
        Assert.Equal(0.2f, p0.transform.localScale.x, 2);
        // GetPoinit still returns the corner as it was given; the line ends below use GetPoinit3
        // instead.
        Assert.Equal(corners[0], p0.GetPoinit());
        var (from, to) = cube.lineMgr.GetLine(cube.lineIndex[0]);
        Assert.Equal(p0.GetPoinit3(), from);
        Assert.Equal(cube.pointList[1].GetPoinit3(), to);
    }

    [Fact]
    public void TheIconToolShowsABareCopyAndWritesWhatTheCameraSees()
    {
        using var f = new LocalizeFixture();
        var template = new GameObject("school_chair");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        template.AddComponent<Breakable>();
        var leg = new GameObject("Leg");
        leg.transform.SetParent(template.transform, false);
        leg.AddComponent<Rigidbody>();
        template.SetActive(false);

        var tool = new GameObject("Icons").AddComponent<IconCapture>();
        tool.objects = new[] { template };
        tool.target = new GameObject("Stand").transform;
        tool.target.position = new Vector3(5, 0, 0);
        tool.targetCamera = new GameObject("IconCamera").AddComponent<Camera>();
        f.Host.Step();

        var item = tool.item!;
        Assert.Equal("school_chair", item.name);
        Assert.Equal(new Vector3(5, 0, 0), item.transform.position);
        Assert.All(item.GetComponentsInChildren<Transform>(true), t => Assert.Equal(IconCapture.IconLayer, t.gameObject.layer));
        // Physics must be gone from the children too, hence the Leg; the template itself keeps its
        // Rigidbody.
        Assert.Empty(item.GetComponentsInChildren<Rigidbody>(true));
        Assert.Null(item.GetComponent<Breakable>());
        Assert.NotNull(template.GetComponent<Rigidbody>());

        string path = tool.Capture()!;
        Assert.Equal(Path.Combine(Application.persistentDataPath + "/_Game/Image/ShareIcon", "school_chair.png"), path);
        var png = new Texture2D(1, 1);
        Assert.True(png.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((200, 200), (png.width, png.height));
        // Capture must not leave its texture on the camera, or the camera would go on drawing into
        // it instead of the screen.
        Assert.Null(tool.targetCamera.targetTexture);

        // A template's name never leads out of the icon folder.
        template.name = "../../evil";
        // With one template the advance comes back to the same one, and the file takes its new
        // name, with each slash turned into an underscore.
        tool.NextChange();
        Assert.Equal(Application.persistentDataPath + "/_Game/Image/ShareIcon/.._.._evil.png", tool.Capture());
    }

    [Fact]
    public void ThePaintedShadowShowsOnlyWhileShadowsAreOff()
    {
        using var f = new LocalizeFixture();
        var go = new GameObject("FakeShadow");
        go.AddComponent<LightModeChange>();
        f.Host.Step();
        Assert.True(go.activeSelf, "left as placed until the setting changes");

        LightSetting.SetFlg(true);
        f.Host.StepSeconds(1.1f);
        Assert.False(go.activeSelf);
        LightSetting.SetFlg(false);
        // The object is inactive by now, so the check has to keep running while it is off, or the
        // shadow could never come back.
        f.Host.StepSeconds(1.1f);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void TheShadowSwitchTurnsTheMainLightsShadowsOverAndStoresThem()
    {
        using var f = new LocalizeFixture();
        LightSetting.Change();
        Assert.False(LightSetting.GetFlg());   // no light holder: nothing changes
        var holder = new GameObject("Light");
        // Kept inactive while _light is assigned, since AddComponent on an active object would run
        // its waking code before the light is known.
        holder.SetActive(false);
        var setting = holder.AddComponent<LightSetting>();
        setting._light = holder.AddComponent<Light>();
        holder.SetActive(true);
        Assert.Equal(LightShadows.None, setting._light.shadows);
        LightSetting.Change();
        Assert.Equal((LightShadows.Hard, true), (setting._light.shadows, LightSetting.GetFlg()));
        LightSetting.Change();
        Assert.Equal((LightShadows.None, false), (setting._light.shadows, LightSetting.GetFlg()));
    }

    [Fact]
    public void TheDetailNumbersAreWrittenIntoTheGroupOrReadBack()
    {
        using var f = new LocalizeFixture();
        var go = new GameObject("Desk");
        var group = go.AddComponent<LODGroup>();
        // Engine.LOD is the engine's own level type; plain LOD would name the game's switching
        // component.
        group.SetLODs(new[] { new Engine.LOD(0.6f, Array.Empty<Renderer>()), new Engine.LOD(0.1f, Array.Empty<Renderer>()) });
        var detail = go.AddComponent<LODGroupDetail>();
        // With datas still unset, the group's heights are read into it.
        detail.OnValidate();
        Assert.Equal(new[] { 0.6f, 0.1f }, detail.datas);

        // Once datas holds numbers the direction turns, and OnValidate writes them into the group.
        detail.datas = new[] { 0.5f, 0.05f };
        detail.OnValidate();
        Assert.Equal(new[] { 0.5f, 0.05f }, group.GetLODs().Select(l => l.screenRelativeTransitionHeight));
    }
}
