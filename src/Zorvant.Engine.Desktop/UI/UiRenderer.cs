/*
 * Turns the UI commands prepared for the frame into raylib draw calls. Install hooks Draw into the
 * desktop renderer's overlay event; Draw then walks EngineLoop.FrameRenderer.UI in list order, so
 * later commands cover earlier ones. On the way it keeps raylib's scissor rectangle in step with
 * each command's clip and picks the drawing helper by the command's kind. UI coordinates grow
 * upward and raylib's grow downward, so positions are flipped against the screen height.
 */
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Draws the canvases after the cameras: images, nine-sliced panels, fills, text through the glyph atlases,
/// clipping by scissor, the caret and the focus frame. Also gives the UI the system clipboard.
/// </summary>
public static unsafe class UiRenderer
{
    private static bool _installed;

    public static void Install()
    {
        // A second subscription would make Draw run twice per overlay and paint translucent parts
        // twice.
        if (_installed) return;
        _installed = true;
        DesktopRenderer.DrawOverlay += Draw;
        Clipboard.GetText = static () => R.GetClipboardText_() ?? "";
        Clipboard.SetText = static s => R.SetClipboardText(s ?? "");
    }

    /// <summary>Draws the list the frame's UI layout step prepared.</summary>
    public static void Draw()
    {
        var list = EngineLoop.FrameRenderer.UI;
        int screenH = R.GetScreenHeight();
        bool clipping = false;
        Rect clip = default;
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            // The scissor is touched only when the clip changes, so neighbours with the same clip
            // share one. The rectangles are compared only while the command has a clip.
            if (c.hasClip != clipping || (c.hasClip && c.clip != clip))
            {
                if (clipping) R.EndScissorMode();
                clipping = c.hasClip;
                clip = c.clip;
                if (clipping)
                {
                    // Rounded outward so that partly covered pixels stay visible. On a screen 720
                    // high, yMin 100.5 and yMax 200 give y0 = 520 and y1 = 620, a scissor 100
                    // high.
                    int x0 = (int)MathF.Floor(clip.xMin), x1 = (int)MathF.Ceiling(clip.xMax);
                    int y0 = (int)MathF.Floor(screenH - clip.yMax), y1 = (int)MathF.Ceiling(screenH - clip.yMin);
                    R.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
            }
            var dest = new RL.Rectangle(c.rect.x, screenH - c.rect.y - c.rect.height, c.rect.width, c.rect.height);
            switch (c.kind)
            {
                case UIPrimitiveKind.Quad:
                    if (c.texture != null) GpuCache.DrawTexture(c.texture, SourceRect(c), dest, c.color);
                    break;
                case UIPrimitiveKind.Sliced:
                case UIPrimitiveKind.Frame:
                    DrawSliced(c, dest);
                    break;
                case UIPrimitiveKind.Polygon:
                    DrawPolygon(c, list, screenH);
                    break;
                case UIPrimitiveKind.Text:
                    if (c.source is Text t) TextRenderer.Draw(t.GetLayout(c.scale), dest.X, dest.Y, c.color);
                    break;
            }
        }
        // The last command may have left a clip on, which would cut whatever is drawn after the
        // UI.
        if (clipping) R.EndScissorMode();
    }

    /// <summary>The sprite's rectangle in texture pixels, origin at the bottom left.</summary>
    private static Rect SourceRect(in UIDrawCommand c)
    {
        float w = c.texture!.width, h = c.texture.height;
        return new Rect(c.uv.x * w, c.uv.y * h, c.uv.width * w, c.uv.height * h);
    }

    /// <summary>Nine pieces: corners at their size, edges stretched one way, the middle both ways.</summary>
    private static void DrawSliced(in UIDrawCommand c, RL.Rectangle dest)
    {
        if (c.texture == null) return;
        Rect src = SourceRect(c);
        Vector4 tb = c.textureBorder, db = c.border;
        // Four cut lines per axis bound the three columns and rows. Borders are x left, y bottom,
        // z right, w top: a sprite 32 wide with borders of 8 is cut at 0, 8, 24 and 32.
        Span<float> sx = stackalloc float[] { src.x, src.x + tb.x, src.xMax - tb.z, src.xMax };
        Span<float> sy = stackalloc float[] { src.y, src.y + tb.y, src.yMax - tb.w, src.yMax };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + db.x, dest.X + dest.Width - db.z, dest.X + dest.Width };
        // Destination rows from the bottom edge up (raylib y grows downward).
        float bottom = dest.Y + dest.Height;
        Span<float> dyb = stackalloc float[] { 0, db.y, dest.Height - db.w, dest.Height };
        bool frame = c.kind == UIPrimitiveKind.Frame;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (frame && i == 1 && j == 1) continue;
                float w = dx[i + 1] - dx[i], h = dyb[j + 1] - dyb[j];
                // Also drops the middle when the borders overfill the target: a width of 10 with
                // borders of 8 gives lines at 0, 8, 2 and 10, so the middle is -6 wide.
                if (w <= 0.01f || h <= 0.01f) continue;
                var s = new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                if (s.width <= 0 || s.height <= 0) continue;
                GpuCache.DrawTexture(c.texture, s, new RL.Rectangle(dx[i], bottom - dyb[j + 1], w, h), c.color);
            }
    }

    private static void DrawPolygon(in UIDrawCommand c, UIDrawList list, int screenH)
    {
        if (c.pointCount < 3 || c.texture == null) return;
        var tex = GpuCache.GetTexture(c.texture);
        if (tex.Id == 0) return;
        var col = GpuCache.ToRl(c.color);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(4); // triangles
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var pts = list.points;
        var uvs = list.pointUVs;
        int o = c.pointStart;
        // A fan around the first point, read from pointStart on in the list's shared arrays: five
        // points give triangles 0-1-2, 0-2-3 and 0-3-4. This fills the outline correctly when it
        // is convex.
        for (int k = 1; k + 1 < c.pointCount; k++)
        {
            Vertex(pts[o], uvs[o], screenH);
            Vertex(pts[o + k], uvs[o + k], screenH);
            Vertex(pts[o + k + 1], uvs[o + k + 1], screenH);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Vector2 uv, int screenH)
    {
        // GPU texture rows start at the picture's bottom, as the engine's v does.
        RL.Rlgl.TexCoord2f(uv.x, uv.y);
        RL.Rlgl.Vertex2f(p.x, screenH - p.y);
    }
}
