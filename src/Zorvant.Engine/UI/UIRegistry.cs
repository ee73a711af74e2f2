/*
 * Keeps the registered canvases and scalers and, from them, a sorted list of root canvases that
 * the passes here share. Tick fits the canvases to the window and then runs the event system.
 * Raycasts and the search for a default control go through the canvases from the front, while
 * BuildDrawList goes from the back and emits draw commands. The walks visit a parent before its
 * children and siblings in list order, so what comes later lies on top. Enter applies an object's
 * canvas groups and Clip its mask, and each child works on its own copy of the resulting state.
 */
namespace Zorvant.Engine;

/// <summary>
/// The canvases in drawing order, and the passes over their trees: laying canvases over the window, hit tests
/// from front to back, and the draw list. Runs at the start of every frame, before the scripts' Update.
/// </summary>
public static class UIRegistry
{
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<CanvasScaler> Scalers = new();
    private static readonly List<Canvas> Ordered = new();
    private static bool _orderDirty = true;
    /// <summary>
    /// Grows with each canvas added and is not set back by Reset. A canvas that is removed and
    /// added again gets a new number, so it moves in front of others with the same sortingOrder.
    /// </summary>
    private static int _nextOrder;

    internal static void Reset()
    {
        Canvases.Clear(); Scalers.Clear(); Ordered.Clear();
        _orderDirty = true;
    }

    internal static void AddCanvas(Canvas c)
    {
        if (!Canvases.Contains(c)) { c.registrationOrder = _nextOrder++; Canvases.Add(c); }
        _orderDirty = true;
    }

    internal static void RemoveCanvas(Canvas c) { Canvases.Remove(c); _orderDirty = true; }
    internal static void AddScaler(CanvasScaler s) { if (!Scalers.Contains(s)) Scalers.Add(s); }
    internal static void RemoveScaler(CanvasScaler s) => Scalers.Remove(s);
    internal static void MarkOrderChanged() => _orderDirty = true;

    /// <summary>The root canvases, back to front.</summary>
    public static IReadOnlyList<Canvas> OrderedCanvases { get { Order(); return Ordered; } }

    private static void Order()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        Ordered.Clear();
        foreach (var c in Canvases) if (c && c.isRootCanvas) Ordered.Add(c);
        // List.Sort is not stable, so registrationOrder settles ties; without it, canvases with
        // equal sortingOrder could swap places between sorts.
        Ordered.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registrationOrder.CompareTo(b.registrationOrder));
    }

    /// <summary>Fits the canvases to the window and runs the event system (called once per frame).</summary>
    public static void Tick()
    {
        for (int i = 0; i < Scalers.Count; i++) if (Scalers[i] && Scalers[i].isActiveAndEnabled) Scalers[i].Apply();
        // Forces a new sort each frame, which picks up changes to sortingOrder or isRootCanvas
        // that were not reported through MarkOrderChanged.
        _orderDirty = true;
        Order();
        // Canvases with an active scaler were handled by the first loop, so only the others are
        // fitted here.
        for (int i = 0; i < Ordered.Count; i++)
            if (Ordered[i].GetComponent<CanvasScaler>() is not { isActiveAndEnabled: true }) Ordered[i].FitToScreen();
        // One root canvas is enough to call Ensure. Without any, events are processed only if an
        // event system is already current.
        if (Ordered.Count > 0 || EventSystem.current)
        {
            var es = EventSystem.Ensure();
            if (es.isActiveAndEnabled) es.Process();
        }
    }

    // ---- geometry ------------------------------------------------------------------------------

    /// <summary>The camera a rectangle is seen through (null: a screen-space canvas, world units are pixels).</summary>
    public static Camera? CameraFor(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            // Keeps overwriting while climbing, so the topmost canvas decides the camera and
            // nested ones are ignored.
            if (c != null) root = c;
        }
        return root?.ViewCamera;
    }

    /// <summary>The window-pixel box around a rectangle (bottom-left origin).</summary>
    public static Rect ScreenRect(RectTransform rt) => ScreenRect(rt, rt.rect, CameraFor(rt));

    internal static Rect ScreenRect(Transform t, Rect local, Camera? cam)
    {
        var m = t.localToWorldMatrix;
        // The shortcut needs both off-diagonal terms to be zero and no camera. A quarter turn puts
        // its values in those terms, so it takes the four-corner path. Min and Max below keep the
        // box valid when a negative scale swaps the corners.
        if (cam == null && m.m01 == 0 && m.m10 == 0)
        {
            // No rotation: two corners are enough.
            Vector3 a = m.MultiplyPoint3x4(new Vector3(local.xMin, local.yMin, 0));
            Vector3 b = m.MultiplyPoint3x4(new Vector3(local.xMax, local.yMax, 0));
            return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        }
        Span<Vector3> cs = stackalloc Vector3[4];
        cs[0] = new Vector3(local.xMin, local.yMin, 0);
        cs[1] = new Vector3(local.xMin, local.yMax, 0);
        cs[2] = new Vector3(local.xMax, local.yMax, 0);
        cs[3] = new Vector3(local.xMax, local.yMin, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector3 w = m.MultiplyPoint3x4(cs[i]);
            if (cam != null)
            {
                w = cam.WorldToScreenPoint(w);
                // A single corner too near the camera plane, or behind it, has no usable
                // projection, so the whole box becomes an empty one far off screen. Hit tests then
                // miss it and EmitGraphic drops it.
                if (w.z <= cam.nearClipPlane * 0.5f) return new Rect(-1E6f, -1E6f, 0, 0);
            }
            x0 = MathF.Min(x0, w.x); y0 = MathF.Min(y0, w.y); x1 = MathF.Max(x1, w.x); y1 = MathF.Max(y1, w.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>A window point in a rectangle's local space.</summary>
    public static Vector2 ScreenToLocal(RectTransform rt, Vector2 screen, Camera? cam)
    {
        // With no camera, world units are pixels, so the screen point is already a world point at
        // z 0.
        if (cam == null) return rt.InverseTransformPoint(new Vector3(screen.x, screen.y, 0));
        Ray ray = cam.ScreenPointToRay(screen);
        var plane = new Plane(rt.rotation * Vector3.back, rt.position);
        if (!plane.Raycast(ray, out float d))
        {
            plane = new Plane(rt.rotation * Vector3.forward, rt.position);
            // When the ray meets the plane with neither normal, the result is NaN. Comparisons
            // with NaN are false, so callers must treat it as no point and not compute with it.
            if (!plane.Raycast(ray, out d)) return new Vector2(float.NaN, float.NaN);
        }
        return rt.InverseTransformPoint(ray.GetPoint(d));
    }

    /// <summary>Active, inside every clipping rectangle above it and not faded out by a canvas group.</summary>
    public static bool IsShown(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy) return false;
        Rect me = ScreenRect(rt);
        var cam = CameraFor(rt);
        // Starts at the parent, so a mask or canvas group on the object itself is not considered.
        for (var p = rt.parent; p != null; p = p.parent)
        {
            var go = p.gameObject;
            if (go.GetComponent<RectMask2D>() is { isActiveAndEnabled: true } || go.GetComponent<Mask>() is { isActiveAndEnabled: true })
            {
                // Partial overlap is enough to count as shown, and each mask is tested on its own
                // rather than against their common area.
                if (p is RectTransform prt && !ScreenRect(prt, prt.rect, cam).Overlaps(me)) return false;
            }
            if (go.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } g && g.alpha <= 0f && !g.ignoreParentGroups) return false;
        }
        return true;
    }

    // ---- the tree walk ------------------------------------------------------------------------

    private struct WalkState
    {
        /// <summary>
        /// The product of the group alphas from the root down. Being a struct passed by value, the
        /// state of one branch does not leak into its siblings.
        /// </summary>
        public float alpha;
        public bool blocks;
        public bool interactable;
        public bool hasClip;
        public Rect clip;
    }

    private static WalkState Enter(GameObject go, WalkState st, Transform t, Camera? cam)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Components already marked as destroyed can still be in the list and must not count.
            if (c._destroyed) continue;
            if (c is CanvasGroup g)
            {
                if (!g.isActiveAndEnabled) continue;
                // Such a group replaces the inherited values instead of combining with them. Under
                // a parent at 0.5, a group at 0.5 normally gives 0.25, but with this flag it gives
                // 0.5. The clip is left as it was.
                if (g.ignoreParentGroups) { st.alpha = g.alpha; st.blocks = g.blocksRaycasts; st.interactable = g.interactable; }
                else { st.alpha *= g.alpha; st.blocks &= g.blocksRaycasts; st.interactable &= g.interactable; }
            }
        }
        return st;
    }

    /// <summary>
    /// The walks call this after handling the object's own graphics, so a mask limits its children
    /// and not itself.
    /// </summary>
    private static WalkState Clip(GameObject go, WalkState st, Transform t, Camera? cam)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c is RectMask2D rm && rm.isActiveAndEnabled) || (c is Mask mk && mk.isActiveAndEnabled))
            {
                var rt = (RectTransform)t;
                Rect local = rt.rect;
                // Padding is left, bottom, right, top and shrinks the area when positive: a
                // rectangle from 0 to 100 with x 10 and z 20 clips from 10 to 80.
                if (c is RectMask2D r2) local = Rect.MinMaxRect(local.xMin + r2.padding.x, local.yMin + r2.padding.y, local.xMax - r2.padding.z, local.yMax - r2.padding.w);
                Rect sr = ScreenRect(t, local, cam);
                // Nested masks narrow the area step by step, so a child is limited by all the
                // active masks above it.
                st.clip = st.hasClip ? st.clip.Intersect(sr) : sr;
                st.hasClip = true;
                // Only the first active mask on an object is used.
                break;
            }
        }
        return st;
    }

    private static WalkState Root(Canvas c) => new() { alpha = 1, blocks = true, interactable = true };

    // ---- hit tests -----------------------------------------------------------------------------

    /// <summary>The front-most graphic that takes the pointer at this window point.</summary>
    public static RaycastResult Raycast(Vector2 screen)
    {
        Order();
        for (int i = Ordered.Count - 1; i >= 0; i--)
        {
            var c = Ordered[i];
            if (!c || !c.isActiveAndEnabled) continue;
            var cam = c.ViewCamera;
            // A world-space canvas cannot be projected without a camera, so it takes no hits;
            // BuildDrawList skips it in the same way.
            if (c.renderMode == CanvasRenderMode.WorldSpace && cam == null) continue;
            RaycastResult best = default;
            int depth = 0;
            HitWalk(c.transform, Enter(c.gameObject, Root(c), c.transform, cam), screen, cam, ref best, ref depth);
            // Any hit on this canvas beats everything on the canvases behind it, so the search
            // ends here.
            if (best.isValid) return best;
        }
        return default;
    }

    /// <summary>Every graphic that takes the pointer at this point, front-most first.</summary>
    public static void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        Order();
        for (int i = Ordered.Count - 1; i >= 0; i--)
        {
            var c = Ordered[i];
            if (!c || !c.isActiveAndEnabled) continue;
            var cam = c.ViewCamera;
            if (c.renderMode == CanvasRenderMode.WorldSpace && cam == null) continue;
            // The walk meets graphics back to front; this canvas's hits are then turned round in place.
            int start = results.Count;
            AllWalk(c.transform, Enter(c.gameObject, Root(c), c.transform, cam), screen, cam, results, start);
            results.Reverse(start, results.Count - start);
        }
    }

    private static bool Hits(Graphic g, in WalkState st, Vector2 screen, Camera? cam)
    {
        if (!g.raycastTarget || !g.isActiveAndEnabled || !st.blocks) return false;
        if (st.hasClip && !st.clip.Contains(screen)) return false;
        var rt = g.rectTransform;
        // The screen box is a cheap first test. It is too large for rotated graphics: a square of
        // 100 turned by 45 degrees has a box about 141 wide, so the local test below rejects the
        // box's empty corners. The graphic itself has the last word.
        if (!ScreenRect(rt, rt.rect, cam).Contains(screen)) return false;
        Vector2 local = ScreenToLocal(rt, screen, cam);
        if (!rt.rect.Contains(local)) return false;
        return g.IsRaycastLocationValid(local);
    }

    private static void HitWalk(Transform t, WalkState st, Vector2 screen, Camera? cam, ref RaycastResult best, ref int depth)
    {
        var go = t.gameObject;
        var comps = go._components;
        // A later hit replaces an earlier one, which leaves the graphic drawn last. Here depth is
        // the number of objects visited before this one on the canvas, unlike in AllWalk.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && Hits(g, st, screen, cam)) { best = new RaycastResult { gameObject = go, graphic = g, screenPosition = screen, depth = depth }; }
        depth++;
        st = Clip(go, st, t, cam);
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (!c.gameObject._activeInHierarchy) continue;
            HitWalk(c, Enter(c.gameObject, st, c, cam), screen, cam, ref best, ref depth);
        }
    }

    private static void AllWalk(Transform t, WalkState st, Vector2 screen, Camera? cam, List<RaycastResult> into, int start)
    {
        var go = t.gameObject;
        var comps = go._components;
        // Here depth is the position among this canvas's hits, counted back to front. It is set
        // before the caller reverses them, so the front-most hit has the highest depth.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && Hits(g, st, screen, cam)) into.Add(new RaycastResult { gameObject = go, graphic = g, screenPosition = screen, depth = into.Count - start });
        st = Clip(go, st, t, cam);
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (!c.gameObject._activeInHierarchy) continue;
            AllWalk(c, Enter(c.gameObject, st, c, cam), screen, cam, into, start);
        }
    }

    // ---- default selection -------------------------------------------------------------------------

    /// <summary>The last-drawn interactable control of the front-most canvas that has one.</summary>
    public static Selectable? FrontMostSelectable()
    {
        Order();
        for (int i = Ordered.Count - 1; i >= 0; i--)
        {
            var c = Ordered[i];
            if (!c || !c.isActiveAndEnabled) continue;
            Selectable? front = null;
            // Only canvas groups matter to this walk; it does no clipping, so it needs no camera.
            SelWalk(c.transform, Enter(c.gameObject, Root(c), c.transform, null), ref front);
            if (front != null) return front;
        }
        return null;
    }

    private static void SelWalk(Transform t, WalkState st, ref Selectable? front)
    {
        // Each match overwrites the previous one, so the last in drawing order remains. A control
        // in a faded-out or non-interactable group is passed over.
        var comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.isActiveAndEnabled && st.interactable && st.alpha > 0 && s.IsInteractable() && s.navigation.mode != Navigation.Mode.None) front = s;
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].gameObject._activeInHierarchy) SelWalk(ch[i], Enter(ch[i].gameObject, st, ch[i], null), ref front);
    }

    // ---- the draw list -------------------------------------------------------------------------

    /// <summary>Colour and width of the frame around the keyboard and gamepad selection.</summary>
    public static Color FocusColor { get; set; } = new(0.36f, 0.78f, 1f, 1f);
    /// <summary>
    /// EmitFocus uses this as the distance, in window pixels, by which the frame stands out on each
    /// side: at 4, a control of 100 by 30 gets a frame of 108 by 38.
    /// </summary>
    public static float FocusWidth { get; set; } = 4f;

    /// <summary>What a draw-list walk carries down the tree besides the inherited state.</summary>
    private struct DrawWalk
    {
        /// <summary>
        /// The walk is passed by reference, so the focus flag set deep in the tree is seen by the
        /// callers above.
        /// </summary>
        public UIDrawList list;
        public int canvasIndex;
        public GameObject? selected;
        public bool focusDone;
    }

    /// <summary>Fills <paramref name="list"/> with what every canvas draws, back to front.</summary>
    public static void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        Order();
        var es = EventSystem.current;
        var walk = new DrawWalk { list = list, selected = es ? es!.currentSelectedGameObject : null };
        for (int i = 0; i < Ordered.Count; i++)
        {
            var c = Ordered[i];
            if (!c || !c.isActiveAndEnabled) continue;
            var cam = c.ViewCamera;
            if (c.renderMode == CanvasRenderMode.WorldSpace && cam == null) continue;
            walk.canvasIndex = i;
            walk.focusDone = false;
            Draw(c.transform, Enter(c.gameObject, Root(c), c.transform, cam), cam, ref walk);
        }
    }

    private static void Draw(Transform t, WalkState st, Camera? cam, ref DrawWalk walk)
    {
        if (st.alpha <= 0f) return;
        var go = t.gameObject;
        var comps = go._components;
        bool hideSelf = false;
        // A mask that hides its own graphic drops every graphic on its object, but still clips the
        // children below.
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Mask { isActiveAndEnabled: true, showMaskGraphic: false }) hideSelf = true;
        if (!hideSelf)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.isActiveAndEnabled) EmitGraphic(g, st, cam, ref walk);
        // Kept from before the object's own mask is applied, so that the mask does not cut off the
        // focus frame, which lies outside the control.
        var outer = st;
        st = Clip(go, st, t, cam);
        // Nothing inside an empty clip can show, so the children are skipped, and with them this
        // object's focus frame.
        if (st.hasClip && (st.clip.width <= 0 || st.clip.height <= 0)) return;
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (!c.gameObject._activeInHierarchy) continue;
            Draw(c, Enter(c.gameObject, st, c, cam), cam, ref walk);
        }
        // The focus frame goes over the selected control and everything inside it.
        if (!walk.focusDone && walk.selected is not null && ReferenceEquals(go, walk.selected))
        {
            walk.focusDone = true;
            EmitFocus(go, outer, cam, ref walk);
        }
    }

    private static void EmitGraphic(Graphic g, in WalkState st, Camera? cam, ref DrawWalk walk)
    {
        var rt = g.rectTransform;
        Rect local = rt.rect;
        Rect screen = ScreenRect(rt, local, cam);
        // The test uses the graphic's own rectangle, so shapes that an effect has moved outside it
        // are dropped along with it.
        if (st.hasClip && !st.clip.Overlaps(screen)) return;
        // Both sides must be empty to skip, so a graphic with only one zero side goes on.
        if (screen.width <= 0 && screen.height <= 0) return;
        var mesh = g.GetMesh();
        if (mesh.count == 0) return;
        var m = rt.localToWorldMatrix;
        bool simple = cam == null && m.m01 == 0 && m.m10 == 0;
        // Pixels per local unit, used to scale borders: 200 units shown on 300 pixels give 1.5, so
        // a border of 10 becomes 15. A side too small to divide by borrows the other side's ratio,
        // and 1 is used when both are.
        float sx = local.width > 1E-4f ? screen.width / local.width : local.height > 1E-4f ? screen.height / local.height : 1f;
        float sy = local.height > 1E-4f ? screen.height / local.height : sx;
        Color tint = g._tint;
        var list = walk.list;
        for (int i = 0; i < mesh.count; i++)
        {
            var p = mesh.primitives[i];
            Color col = p.color * tint;
            col.a *= st.alpha;
            // Nearly invisible pieces are skipped after tint and group alpha have been multiplied
            // in.
            if (col.a <= 0.001f) continue;
            Rect pr = simple ? MapSimple(m, p.rect) : ScreenRect(rt, p.rect, cam);
            if (st.hasClip && !st.clip.Overlaps(pr)) continue;
            var cmd = new UIDrawCommand
            {
                kind = p.kind, rect = pr, color = col, texture = p.texture, uv = p.uv,
                border = new Vector4(p.border.x * sx, p.border.y * sy, p.border.z * sx, p.border.w * sy),
                textureBorder = p.textureBorder, hasClip = st.hasClip, clip = st.clip,
                text = p.text, fontSize = p.fontSize * sy, scale = sy, source = g, canvasIndex = walk.canvasIndex,
            };
            if (p.points != null)
            {
                // Polygon points of all commands share one list, and each command keeps only its
                // start and count. A UV is added for every point, zero if there is none, so the
                // same index fits both lists.
                cmd.pointStart = list.points.Count;
                cmd.pointCount = p.points.Length;
                for (int k = 0; k < p.points.Length; k++)
                {
                    Vector3 w = m.MultiplyPoint3x4(new Vector3(p.points[k].x, p.points[k].y, 0));
                    if (cam != null) w = cam.WorldToScreenPoint(w);
                    list.points.Add(new Vector2(w.x, w.y));
                    list.pointUVs.Add(p.pointUVs != null ? p.pointUVs[k] : Vector2.zero);
                }
            }
            list.Add(cmd);
        }
        // Emitted after the text's own commands so that the caret lies on top of them.
        if (g is Text && walk.selected is not null) EmitCaret(g, st, cam, ref walk);
    }

    /// <summary>
    /// Valid only without a camera and rotation, as it reads just the scale and offset. With a
    /// scale of 2 and an offset of 10, x from 0 to 5 maps to 10 to 20.
    /// </summary>
    private static Rect MapSimple(in Matrix4x4 m, Rect r)
    {
        float x0 = m.m00 * r.xMin + m.m03, x1 = m.m00 * r.xMax + m.m03;
        float y0 = m.m11 * r.yMin + m.m13, y1 = m.m11 * r.yMax + m.m13;
        return Rect.MinMaxRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private static void EmitCaret(Graphic textGraphic, in WalkState st, Camera? cam, ref DrawWalk walk)
    {
        var field = walk.selected!.GetComponent<InputField>();
        // Each drawn text comes through here, so this picks out the one that belongs to the
        // selected input field.
        if (field == null || field.textComponent != textGraphic || !field.caretVisible) return;
        if (!field.TryGetCaretRect(out var local)) return;
        Rect r = ScreenRect(textGraphic.transform, local, cam);
        // The width is taken as window pixels, not scaled with the canvas, and is at least 1 so
        // that the caret does not vanish.
        r.width = Math.Max(1f, field.caretWidth);
        var col = field.caretColor;
        col.a *= st.alpha;
        walk.list.Add(new UIDrawCommand { kind = UIPrimitiveKind.Quad, rect = r, color = col, texture = Texture2D.whiteTexture, uv = new Rect(0, 0, 1, 1), hasClip = st.hasClip, clip = st.clip, canvasIndex = walk.canvasIndex });
    }

    private static void EmitFocus(GameObject go, in WalkState st, Camera? cam, ref DrawWalk walk)
    {
        var sel = go.GetComponent<Selectable>();
        if (sel == null || !sel.isActiveAndEnabled) return;
        // The frame surrounds the target graphic if there is one, which may differ in size from
        // the control itself.
        RectTransform target = sel.targetGraphic ? sel.targetGraphic!.rectTransform : sel.rectTransform;
        Rect r = ScreenRect(target, target.rect, cam);
        float pad = FocusWidth;
        r = new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        var col = FocusColor;
        col.a *= st.alpha;
        var frameSprite = UISprites.RoundedRect(12, 4);
        walk.list.Add(new UIDrawCommand
        {
            kind = UIPrimitiveKind.Frame, rect = r, color = col, texture = frameSprite.texture, uv = new Rect(0, 0, 1, 1),
            border = new Vector4(12, 12, 12, 12), textureBorder = frameSprite.border, hasClip = st.hasClip, clip = st.clip, canvasIndex = walk.canvasIndex,
        });
    }
}
