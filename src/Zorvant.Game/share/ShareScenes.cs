/*
 * Builds the two scenes of stage sharing in code: the title screen and the stage editor. Each
 * Build is an iterator that makes part of the scene, yields its progress as a rising fraction and
 * ends at 1. Both make the world first, then the screens, and the managing component last, on an
 * inactive object that is switched on once its references are filled, so that it does not wake
 * with empty fields. In the stage scene the nested StageUi makes the screens and Wire hands them
 * to ShareStage, while private helpers make the lot, detector, walls and scale handles.
 */
namespace Zorvant;

/// <summary>The sharing title: the school yard at dusk behind a panel of the five choices.</summary>
public sealed class ShareTitleScene : SceneBuilder
{
    /// <summary>
    /// The enum needs its namespace here, because inside the class the plain name SceneName means
    /// this property.
    /// </summary>
    public override string SceneName => nameof(Zorvant.SceneName.ShareTitle);
    public override int BuildIndex => (int)Zorvant.SceneName.ShareTitle;

    /// <summary>
    /// Nothing runs until the caller iterates, and each step does the work up to the next yield:
    /// the yard before 0.5, the camera and the screens before 1.
    /// </summary>
    public override IEnumerable<float> Build()
    {
        RenderSettings.ambientLight = new Color(0.55f, 0.52f, 0.56f);
        RenderSettings.fog = false;
        RenderSettings.skyTopColor = Color.Hex("#3F62B8");
        RenderSettings.skyHorizonColor = Color.Hex("#F2C79A");
        SceneKit.Sun("Sun", new Color(1f, 0.9f, 0.8f), 0.9f, new Vector3(35f, 40f, 0f));
        var show = new GameObject("Showcase").transform;
        // The box is centred 0.1 below zero and 0.2 thick, so its top lies at y = 0, where the
        // objects stand.
        SceneKit.Box(show, "Ground", new Vector3(40f, 0.2f, 40f), new Vector3(0, -0.1f, 0), Color.Hex("#6E8F52"));
        // A few of the editor's objects stand about as a hint of what can be built.
        string[] ids = { "school_wall", "cube2", "school_desk", "bicycle", "triangle1", "locker", "star", "wood" };
        for (int i = 0; i < ids.Length; i++)
        {
            var t = ShareTemplates.Get(ids[i]);
            // An id without a template is skipped and leaves a gap, since the angle follows i
            // rather than the number placed.
            if (t == null) continue;
            var go = Object.Instantiate(t, show);
            // Eight ids stand 45 degrees apart on a circle of radius 6 around (0, 0, 4). For i = 2
            // the angle is 90 degrees, which gives (0, 0, 10).
            float a = i / (float)ids.Length * MathF.PI * 2f;
            go.transform.localPosition = new Vector3(MathF.Cos(a) * 6f, 0f, MathF.Sin(a) * 6f + 4f);
            // 57.29578 turns radians into degrees. A yaw of 90 minus the angle points each
            // object's forward axis away from the circle's centre: at i = 2 the yaw is 0, along
            // +z.
            go.transform.localRotation = Quaternion.Euler(0, -a * 57.29578f + 90f, 0);
        }
        yield return 0.5f;
        var cam = SceneKit.MainCamera(new Vector3(0f, 6f, -9f), new Vector3(0f, 1f, 4f), 55f);

        var canvas = SceneKit.ScreenCanvas("ShareTitleCanvas");
        var heading = SceneKit.At("Heading", canvas, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1200, 110));
        var headingText = SceneKit.Label(heading, "title_share", 72, Color.white);
        headingText.fontStyle = FontStyle.Bold;
        heading.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(4, -5);
        var column = SceneKit.At("Buttons", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(560, 520));
        var restart = SceneKit.Button(column, "RestartButton", "share_restart", true, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(520, 88), 34);
        var start = SceneKit.Button(column, "StartButton", "share_start", true, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(520, 88), 34);
        var mine = SceneKit.Button(column, "MyStageButton", "school_brochure2", false, new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(520, 88), 34);
        var server = SceneKit.Button(column, "ServerButton", "share_server", false, new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(520, 88), 34);
        var back = SceneKit.Button(canvas, "BackButton", "return", false, new Vector2(0f, 1f), new Vector2(130, -70), new Vector2(200, 70));

        var managerGo = new GameObject("ShareTitleSceneManager");
        managerGo.SetActive(false);
        var m = managerGo.AddComponent<ShareTitleSceneManager>();
        m.restartButton = restart;
        m.startButton = start;
        m.myStageButton = mine;
        m.serverButton = server;
        m.backButton = back;
        managerGo.SetActive(true);
        EventSystem.Ensure().SetSelectedGameObject(restart.gameObject);
        yield return 1f;
    }
}

/// <summary>
/// The stage scene: a 50 × 50 lot under the top camera, the invisible ground that placement aims at, the detector and
/// the walls around the lot, the player for play, and the editor's screens.
/// </summary>
public sealed class ShareStageScene : SceneBuilder
{
    public override string SceneName => nameof(Zorvant.SceneName.ShareStage);
    public override int BuildIndex => (int)Zorvant.SceneName.ShareStage;

    private static readonly Color Cover = new(0.25f, 0.25f, 0.3f, 0.55f);
    private static readonly Color PanelBack = new(0.08f, 0.09f, 0.14f, 0.72f);

    public override IEnumerable<float> Build()
    {
        // Sets the collision rules before the scene's colliders are made, so that no contact
        // happens under other rules.
        ShareLayers.Setup();
        RenderSettings.ambientLight = new Color(0.58f, 0.57f, 0.6f);
        RenderSettings.fog = false;
        RenderSettings.skyTopColor = Color.Hex("#5C8FD8");
        RenderSettings.skyHorizonColor = Color.Hex("#D8E6F4");
        var sun = SceneKit.Sun("Sun", new Color(1f, 0.95f, 0.86f), 0.8f, new Vector3(50f, 30f, 0f));
        sun.gameObject.AddComponent<LightSetting>()._light = sun;

        var world = new GameObject("World").transform;
        Lot(world);
        var hitPlane = new GameObject("HitPlane") { layer = ShareLayers.HitPlane };
        var plane = hitPlane.AddComponent<BoxCollider>();
        // Together with the centre this puts the top face at y = 0, level with the lot, and 200
        // wide reaches past the 140 of grass, so pointing beyond the lot still hits the ground.
        plane.size = new Vector3(200f, 0.02f, 200f);
        plane.center = new Vector3(0, -0.01f, 0);
        var outSide = Detector();
        var wall = OutWall();
        wall.SetActive(false);
        yield return 0.2f;

        var buildList = new GameObject("BuildList");
        buildList.SetActive(false);
        buildList.AddComponent<BuildList>().data = ShareTemplates.All().Select(t => t.transform).ToArray();
        buildList.SetActive(true);
        BuildList.Instance = buildList.GetComponent<BuildList>();
        _ = HpBarManager.Instance;
        ObjectsManager.Instance.name = "ObjectsManager";
        yield return 0.5f;

        // Three units inside the south edge at z = -25, and slightly above the surface.
        var player = PlayerRig.Build(new Vector3(0f, 0.05f, -22f));
        var parts = new List<GameObject>();
        // The virtual camera may be missing, and then playerParts stays empty.
        if (player.virtualCamera) parts.Add(player.virtualCamera!.gameObject);
        yield return 0.6f;

        var holder = new GameObject("CameraHolder").transform;
        // From (0, 15, -9) at a pitch of 55 degrees the view meets the ground 15 / tan 55 = 10.5
        // units ahead, near z = 1.5. Height 15 and pitch 55 are also the starting values of the
        // distance and pitch sliders, so change them together.
        holder.position = new Vector3(0f, 15f, 0f);
        var top = new GameObject("TopCamera").AddComponent<Camera>();
        top.transform.SetParent(holder, false);
        top.transform.localPosition = new Vector3(0f, 0f, -9f);
        top.transform.localEulerAngles = new Vector3(55f, 0f, 0f);
        top.fieldOfView = 55f;
        // Unity draws cameras in rising depth, so this one paints over cameras of lower depth.
        top.depth = 5;
        top.farClipPlane = 300f;
        top.clearFlags = CameraClearFlags.Skybox;

        var scaler = Handles();
        var line = new GameObject("LineMgr").AddComponent<LineMgr>();
        line.width = 0.08f;

        // Above the player's screens, whose top corners the play panel shares.
        var canvas = SceneKit.ScreenCanvas("ShareCanvas", 20);
        var ui = new StageUi(canvas);
        yield return 0.8f;

        var stageGo = new GameObject(ShareStage.RootName);
        stageGo.SetActive(false);
        var s = stageGo.AddComponent<ShareStage>();
        s.topCamera = top;
        s.cameraPan = top.transform;
        s.hitPlane = hitPlane;
        s.outSideCollider = outSide;
        s.outSideWall = wall;
        s.player = player;
        s.playerParts = parts.ToArray();
        s.scaler = scaler;
        s.lineMgr = line;
        ui.Wire(s);
        var camSliders = canvas.gameObject.AddComponent<ShareCameraDistance>();
        camSliders.holder = holder;
        camSliders.cameraTransform = top.transform;
        camSliders.distanceSlider = ui.distance;
        camSliders.pitchSlider = ui.pitch;
        camSliders.yawSlider = ui.yaw;
        s.cameraDistance = camSliders;
        stageGo.SetActive(true);
        // Hidden after the stage has been activated, so the stage wakes while the handles are
        // still active.
        scaler.gameObject.SetActive(false);

        var managerGo = new GameObject("ShareSceneManager");
        managerGo.SetActive(false);
        // The manager comes after the stage because its Initialize calls the editor straight away.
        managerGo.AddComponent<ShareSceneManager>().stage = s;
        managerGo.SetActive(true);
        yield return 1f;
    }

    /// <summary>The lot: grass around, a sand-coloured square of 50 × 50 with a grid every 5 units and a red edge.</summary>
    private static void Lot(Transform world)
    {
        // The grass top is at -0.04 and the lot's at 0, so the two faces do not flicker against
        // each other.
        SceneKit.Box(world, "Grass", new Vector3(140f, 0.2f, 140f), new Vector3(0, -0.14f, 0), Color.Hex("#6E8F52"));
        SceneKit.Box(world, "Lot", new Vector3(50f, 0.2f, 50f), new Vector3(0, -0.1f, 0), Color.Hex("#D9CBA8"));
        var grid = Color.Hex("#BFAF8A");
        // Nine lines each way, from -20 to 20; the lines at 25 are left to the red edge.
        for (int i = -4; i <= 4; i++)
        {
            Flat(world, "GridX" + i, new Vector3(0.06f, 0.01f, 50f), new Vector3(i * 5f, 0.002f, 0), grid);
            Flat(world, "GridZ" + i, new Vector3(50f, 0.01f, 0.06f), new Vector3(0, 0.002f, i * 5f), grid);
        }
        var edge = Color.Hex("#D9534F");
        // Centred on 25.1 and 0.2 wide, the edge begins exactly where the lot ends at 25, and the
        // length 50.4 closes the corners. At 0.004 it lies just above the grid.
        Flat(world, "EdgeN", new Vector3(50.4f, 0.01f, 0.2f), new Vector3(0, 0.004f, 25.1f), edge);
        Flat(world, "EdgeS", new Vector3(50.4f, 0.01f, 0.2f), new Vector3(0, 0.004f, -25.1f), edge);
        Flat(world, "EdgeE", new Vector3(0.2f, 0.01f, 50.4f), new Vector3(25.1f, 0.004f, 0), edge);
        Flat(world, "EdgeW", new Vector3(0.2f, 0.01f, 50.4f), new Vector3(-25.1f, 0.004f, 0), edge);
    }

    private static void Flat(Transform parent, string name, Vector3 size, Vector3 at, Color c)
    {
        var go = SceneKit.Box(parent, name, size, at, c);
        var col = go.GetComponent<Collider>();
        // Without the collider the marking is picture alone, and neither the player nor a physics
        // ray meets it. DestroyImmediate removes it now rather than at the end of the frame.
        if (col) Object.DestroyImmediate(col);
    }

    /// <summary>Four trigger boxes just outside the lot; what reaches into them is outside the stage area.</summary>
    private static OutSideCollider Detector()
    {
        // The boxes form a frame 40 thick around an opening of 51.2 by 51.2: 45.6 - 20 = 25.6 is
        // the inner face on each side. An object may thus reach 0.6 past the lot's edge at 25
        // before a box notices it. In height they cover -10 to 30.
        var root = new GameObject("OutSideCollider");
        var children = new List<ColliderChild>();
        (Vector3 at, Vector3 size)[] boxes =
        {
            (new Vector3(0, 10, 45.6f), new Vector3(140, 40, 40)), (new Vector3(0, 10, -45.6f), new Vector3(140, 40, 40)),
            (new Vector3(45.6f, 10, 0), new Vector3(40, 40, 51.2f)), (new Vector3(-45.6f, 10, 0), new Vector3(40, 40, 51.2f)),
        };
        foreach (var (at, size) in boxes)
        {
            // On this layer the box meets the default layer alone, as ShareLayers.Setup arranges.
            var go = new GameObject("Outside") { layer = ShareLayers.OutSide };
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            // A trigger notices still scenery only from a body of its own.
            go.AddComponent<Rigidbody>().isKinematic = true;
            // Trigger events arrive at the box's own object, so each box carries a ColliderChild
            // for the parent to use.
            children.Add(go.AddComponent<ColliderChild>());
        }
        var o = root.AddComponent<OutSideCollider>();
        o.colliderChildren = children.ToArray();
        return o;
    }

    /// <summary>The see-through walls that keep the player on the lot while playing.</summary>
    private static GameObject OutWall()
    {
        // The inner faces stand at 25.6 - 0.2 = 25.4, so the player can step slightly over the red
        // edge. A length of 52 makes the walls overlap at the corners, and unlike the markings
        // they are not stripped of a collider.
        var root = new GameObject("OutSideWall");
        var c = new Color(0.85f, 0.3f, 0.3f, 0.18f);
        SceneKit.Box(root.transform, "N", new Vector3(52f, 6f, 0.4f), new Vector3(0, 3f, 25.6f), c);
        SceneKit.Box(root.transform, "S", new Vector3(52f, 6f, 0.4f), new Vector3(0, 3f, -25.6f), c);
        SceneKit.Box(root.transform, "E", new Vector3(0.4f, 6f, 52f), new Vector3(25.6f, 3f, 0), c);
        SceneKit.Box(root.transform, "W", new Vector3(0.4f, 6f, 52f), new Vector3(-25.6f, 3f, 0), c);
        return root;
    }

    /// <summary>The scale handles: red x, green y, blue z boxes on lines, and a yellow box for all three.</summary>
    private static Scaler Handles()
    {
        var go = new GameObject("Scaler");
        var s = go.AddComponent<Scaler>();
        Color[] colours = { Color.Hex("#E04848"), Color.Hex("#48C048"), Color.Hex("#4878E0"), Color.Hex("#F2C230") };
        // The index is shared by handles, renderers and colours: 0 to 2 are x, y and z, and 3 is
        // the box for all three.
        var handles = new Transform[4];
        var lines = new Transform[3];
        var renderers = new Renderer[4];
        for (int i = 0; i < 4; i++)
        {
            var h = SceneKit.Box(go.transform, "Handle" + i, new Vector3(0.5f, 0.5f, 0.5f), Vector3.zero, colours[i], unlit: true);
            Strip(h);
            handles[i] = h.transform;
            renderers[i] = h.GetComponent<Renderer>()!;
            // The box for all axes has no line, and lines has three slots, so index 3 would run
            // past its end.
            if (i == 3) continue;
            var l = SceneKit.Box(go.transform, "Line" + i, Vector3.one, Vector3.zero, colours[i], unlit: true);
            Strip(l);
            lines[i] = l.transform;
        }
        s.handles = handles;
        s.lines = lines;
        s.handleRenderers = renderers;
        s.normalMaterial = null;
        s.highlightMaterial = ModelLibrary.MaterialFor(Color.white, true);
        // Each handle keeps its own colour when not highlighted.
        s.normalMaterials = renderers.Select(r => r.sharedMaterial).ToArray();
        s.Reset();
        return s;
    }

    private static void Strip(GameObject go)
    {
        // The handles get a layer of their own and no collider, so physics neither collides with
        // them nor finds them by a ray.
        go.layer = ShareLayers.Handles;
        var c = go.GetComponent<Collider>();
        if (c) Object.DestroyImmediate(c);
    }

    /// <summary>The editor's screens: the edit panel with its tools, buttons and sliders, and the play panel.</summary>
    private sealed class StageUi
    {
        public readonly RectTransform edit, play;
        public readonly Button editBack, playBack, view, release, review, add, change, copy, delete, rotReset, scaleReset, shadow;
        public readonly Text title, label, addText;
        public readonly GameObject loading;
        public readonly GameObject[] panels;
        public readonly Button[] tools;
        public readonly GameObject[] covers;
        public readonly Slider height, distance, pitch, yaw;

        /// <summary>
        /// Later siblings are drawn over earlier ones and take presses first, so each dark bar is
        /// made before the buttons that lie on it; keep that order when adding controls.
        /// </summary>
        public StageUi(RectTransform canvas)
        {
            edit = UiStyle.Full("EditPanel", canvas);
            play = UiStyle.Full("PlayPanel", canvas);
            play.gameObject.SetActive(false);

            // The top bar: back, the stage's name, the selection.
            var bar = SceneKit.At("TopBar", edit, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(1600, 112));
            bar.gameObject.AddComponent<Image>().color = PanelBack;
            editBack = SceneKit.Button(edit, "BackButton", "return", false, new Vector2(0f, 1f), new Vector2(120, -56), new Vector2(200, 72));
            var titleRt = SceneKit.At("Title", edit, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(800, 52));
            title = SceneKit.Label(titleRt, "new_stage", 38, Color.white);
            title.fontStyle = FontStyle.Bold;
            var labelRt = SceneKit.At("SelectLabel", edit, new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(800, 40));
            label = SceneKit.Label(labelRt, "non_select", 26, UiStyle.Primary);
            shadow = SceneKit.Button(edit, "ShadowButton", "share_shadow", false, new Vector2(1f, 1f), new Vector2(-110, -56), new Vector2(180, 72));

            // The tools down the left side.
            string[] toolKeys = { "share_tool_move", "share_tool_rotate", "share_tool_scale", "share_tool_select", "share_tool_pan" };
            // Tools are numbered 0 move, 1 rotate, 2 scale, 3 select and 4 pan, but shown with
            // select on top; this array turns the screen row k into the tool number i.
            int[] order = { 3, 0, 1, 2, 4 };
            tools = new Button[5];
            covers = new GameObject[5];
            var toolBack = SceneKit.At("ToolPanel", edit, new Vector2(0f, 0.5f), new Vector2(110, 20), new Vector2(200, 500));
            toolBack.gameObject.AddComponent<Image>().color = PanelBack;
            for (int k = 0; k < order.Length; k++)
            {
                int i = order[k];
                // Row 0 is tool 3 at y = 210 and row 4 is tool 4 at 210 - 4 × 95 = -170; buttons
                // 80 high leave gaps of 15.
                var b = SceneKit.Button(edit, "Tool" + i, toolKeys[i], true, new Vector2(0f, 0.5f), new Vector2(110, 210 - k * 95), new Vector2(180, 80), 24);
                // Stored by tool number, not by screen row, and covers uses the same index.
                tools[i] = b;
                var cover = UiStyle.Full("Cover", (RectTransform)b.transform);
                var img = UiStyle.Panel(cover, Cover, UiStyle.ButtonRadius);
                // The cover takes no raycasts, so a press passes through to the button beneath.
                img.raycastTarget = false;
                covers[i] = cover.gameObject;
            }

            // The camera sliders down the right side.
            var camBack = SceneKit.At("CameraPanel", edit, new Vector2(1f, 0.5f), new Vector2(-150, 60), new Vector2(280, 380));
            camBack.gameObject.AddComponent<Image>().color = PanelBack;
            ShareUi.Caption(edit, "DistanceCaption", "share_distance", new Vector2(1f, 0.5f), new Vector2(-150, 215), new Vector2(260, 36), Color.white);
            // The last three numbers are the lowest, highest and starting value, here 6, 45 and
            // 15.
            distance = ShareUi.Slider(edit, "DistanceSlider", new Vector2(1f, 0.5f), new Vector2(-150, 175), new Vector2(250, 48), 6f, 45f, 15f);
            ShareUi.Caption(edit, "PitchCaption", "share_pitch", new Vector2(1f, 0.5f), new Vector2(-150, 105), new Vector2(260, 36), Color.white);
            // At 90 degrees the camera looks straight down; 25 is the flattest view offered.
            pitch = ShareUi.Slider(edit, "PitchSlider", new Vector2(1f, 0.5f), new Vector2(-150, 65), new Vector2(250, 48), 25f, 90f, 55f);
            ShareUi.Caption(edit, "YawCaption", "share_yaw", new Vector2(1f, 0.5f), new Vector2(-150, -5), new Vector2(260, 36), Color.white);
            yaw = ShareUi.Slider(edit, "YawSlider", new Vector2(1f, 0.5f), new Vector2(-150, -45), new Vector2(250, 48), -180f, 180f, 0f);

            // The bottom bar: place and change on the left, the selection's buttons in the middle, play and release on the right.
            var bottom = SceneKit.At("BottomBar", edit, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1600, 140));
            bottom.gameObject.AddComponent<Image>().color = PanelBack;
            add = SceneKit.Button(edit, "AddButton", "", true, new Vector2(0f, 0f), new Vector2(130, 70), new Vector2(230, 90), 26);
            addText = add.GetComponentInChildren<Text>(true)!;
            change = SceneKit.Button(edit, "ChangeButton", "share_change", false, new Vector2(0f, 0f), new Vector2(335, 70), new Vector2(160, 90), 26);

            var panel0 = SceneKit.At("ControlPanel0", edit, new Vector2(0f, 0f), new Vector2(780, 70), new Vector2(700, 120));
            var hintRt = UiStyle.Full("Hint", panel0);
            SceneKit.Label(hintRt, "share_hint", 24, Color.white);
            // Both control panels take the same rectangle, so they would overlap if shown
            // together; their index in panels is 0 for the hint and 1 for the selection's buttons.
            var panel1 = SceneKit.At("ControlPanel1", edit, new Vector2(0f, 0f), new Vector2(780, 70), new Vector2(700, 120));
            // Buttons 120 wide stand 130 apart, leaving gaps of 10; the last ends at 510, and the
            // height slider runs from 520 to 690 of the 700 available.
            copy = SceneKit.Button(panel1, "CopyButton", "share_copy", false, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(120, 80), 24);
            delete = SceneKit.Button(panel1, "DeleteButton", "share_delete", false, new Vector2(0f, 0.5f), new Vector2(190, 0), new Vector2(120, 80), 24);
            rotReset = SceneKit.Button(panel1, "RotateResetButton", "share_rotate_reset", false, new Vector2(0f, 0.5f), new Vector2(320, 0), new Vector2(120, 80), 20);
            scaleReset = SceneKit.Button(panel1, "ScaleResetButton", "share_scale_reset", false, new Vector2(0f, 0.5f), new Vector2(450, 0), new Vector2(120, 80), 20);
            ShareUi.Caption(panel1, "HeightCaption", "share_height", new Vector2(0f, 0.5f), new Vector2(605, 30), new Vector2(170, 30), Color.white);
            height = ShareUi.Slider(panel1, "HeightSlider", new Vector2(0f, 0.5f), new Vector2(605, -10), new Vector2(170, 48), 0f, 10f, 0f);
            panels = new[] { panel0.gameObject, panel1.gameObject };

            view = SceneKit.Button(edit, "ViewButton", "share_view", false, new Vector2(1f, 0f), new Vector2(-300, 70), new Vector2(180, 90), 26);
            release = SceneKit.Button(edit, "ReleaseButton", "share_release", true, new Vector2(1f, 0f), new Vector2(-105, 70), new Vector2(180, 90), 26);

            // The play panel: back and the rating.
            playBack = SceneKit.Button(play, "PlayBackButton", "return", false, new Vector2(0f, 1f), new Vector2(120, -270), new Vector2(200, 72));
            review = SceneKit.Button(play, "ReviewButton", "review", true, new Vector2(1f, 1f), new Vector2(-135, -150), new Vector2(220, 72));

            // A child of the canvas rather than of a panel, so it can show over either one, and
            // made last so that it lies on top.
            var loadingRt = SceneKit.At("LoadingText", canvas, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600, 80));
            SceneKit.Label(loadingRt, "data_loading", 40, Color.white).fontStyle = FontStyle.Bold;
            loading = loadingRt.gameObject;
            loading.SetActive(false);
        }

        /// <summary>
        /// Has to run before the stage object is activated, so that the stage wakes with its
        /// controls in place. The distance, pitch and yaw sliders are not handed over here; Build
        /// gives them to ShareCameraDistance.
        /// </summary>
        public void Wire(ShareStage s)
        {
            s.editPanel = edit.gameObject;
            s.playPanel = play.gameObject;
            s.editBackButton = editBack;
            s.playBackButton = playBack;
            s.viewButton = view;
            s.releaseButton = release;
            s.reviewButton = review;
            s.addButton = add;
            s.addButtonText = addText;
            s.changeButton = change;
            s.copyButton = copy;
            s.deleteButton = delete;
            s.rotateResetButton = rotReset;
            s.scaleResetButton = scaleReset;
            s.shadowButton = shadow;
            s.titleText = title;
            s.selectLabel = label;
            s.loadingText = loading;
            s.controlPanels = panels;
            s.toolButtons = tools;
            s.toolCovers = covers;
            s.heightSlider = height;
        }
    }
}
