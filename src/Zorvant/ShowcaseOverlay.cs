/*
 * Hooks into the renderer's overlay event and draws a caption panel whenever the scene holds a
 * RendererShowcaseCaption. The text layouts are kept in static fields and made again only when the
 * text or the window size changes; the panel is measured from them on each draw.
 */
using Zorvant;
using Zorvant.Engine;
using Zorvant.Engine.Desktop;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.App;

/// <summary>Draws the showcase scene's title and language lines on a soft panel over the picture.</summary>
internal static class ShowcaseOverlay
{
    /// <summary>
    /// Set together with _key, which starts null, so the first caption found is laid out before
    /// these are used.
    /// </summary>
    private static TextLayoutResult? _title, _lines;
    private static string? _key;
    private static int _w, _h;

    /// <summary>
    /// Each call adds Draw once more, so a second call would draw the panel twice.
    /// </summary>
    public static void Install() => DesktopRenderer.DrawOverlay += Draw;

    private static void Draw()
    {
        var caption = EngineObject.FindObjectOfType<RendererShowcaseCaption>();
        if (caption == null) return;
        int sw = R.GetScreenWidth(), sh = R.GetScreenHeight();
        // 1 at a height of 720 and 1.5 at 1080; below 432 it stays at 0.6.
        float scale = MathF.Max(0.6f, sh / 720f);
        string key = caption.title + "\n" + string.Join("\n", caption.lines);
        if (_key != key || _w != sw || _h != sh)
        {
            _key = key; _w = sw; _h = sh;
            _title = TextLayout.Layout(caption.title, new TextLayoutSettings { FontSize = 72 * scale, Bold = true, Color = Color.white });
            var colours = new[] { "#FFD27A", "#FFFFFF", "#9FE0FF", "#FF9F9F", "#FFB8E0", "#B8FFB0", "#FFE9A0", "#C8C0FF" };
            // The colours repeat, so a ninth line takes the first one again.
            var text = string.Join("\n", caption.lines.Select((l, i) => $"<color={colours[i % colours.Length]}>{l}</color>"));
            _lines = TextLayout.Layout(text, new TextLayoutSettings { FontSize = 26 * scale, LineSpacing = 1.08f, Color = Color.white });
        }
        float pad = 18 * scale, x = 28 * scale, y = 24 * scale;
        // The height holds one pad above the title, 0.6 between title and lines, and one below.
        // The offsets used for drawing further down must match.
        float w = MathF.Max(_title!.Width, _lines!.Width) + pad * 2, h = _title.Height + _lines.Height + pad * 2.6f;
        R.DrawRectangleRounded(new RL.Rectangle(x, y, w, h), 0.08f, 8, new RL.Color(16, 20, 32, 170));
        R.DrawRectangleRounded(new RL.Rectangle(x + pad, y + pad + _title.Height + pad * 0.25f, MathF.Min(w - pad * 2, 220 * scale), 3 * scale), 1f, 4, new RL.Color(255, 200, 90, 230));
        // A dark copy under the title, a little offset, keeps it readable on bright walls.
        TextRenderer.Draw(_title, x + pad + 3 * scale, y + pad + 3 * scale, new Color(0, 0, 0, 0.55f));
        TextRenderer.Draw(_title, x + pad, y + pad, Color.white);
        TextRenderer.Draw(_lines, x + pad, y + pad * 1.6f + _title.Height, Color.white);
    }
}
