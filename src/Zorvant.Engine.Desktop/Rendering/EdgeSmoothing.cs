using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Fast approximate anti-aliasing of a picture as it is copied: where the brightness changes sharply across a pixel,
/// the pixel is blended with its neighbours along the edge, so stair-stepped edges of walls and furniture come out
/// smooth. One pass with a few taps a pixel of the picture; used where multisampling cannot reach (the scene drawn
/// off-screen).
/// </summary>
internal static unsafe class EdgeSmoothing
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            vec3 nw = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb;
            float lm = Luma(m), lnw = Luma(nw), lne = Luma(ne), lsw = Luma(sw), lse = Luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            // The edge's direction from the corner differences; sample along it, not across.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir / 6.0).rgb + texture(texture0, fragTexCoord + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = Luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private static RL.Shader _shader;
    private static int _texel = -1;
    private static bool _ready, _failed;
    private static RL.RenderTexture2D _picture;

    private static bool EnsureShader()
    {
        if (_failed) return false;
        if (_ready) return true;
        _shader = R.LoadShaderFromMemory(null, Fragment);
        if (_shader.Id == 0 || _shader.Id == RL.Rlgl.GetShaderIdDefault())
        {
            Debug.LogWarning("The edge smoothing shader did not compile; pictures are copied as they are.");
            _failed = true;
            return false;
        }
        _texel = R.GetShaderLocation(_shader, "texel");
        _ready = true;
        return true;
    }

    /// <summary>
    /// Smooths <paramref name="source"/> at its own size into a picture of that size, to be stretched over the screen
    /// as the source itself would be (read upside down, like any render target). The pass runs once per pixel of the
    /// picture, not of the screen: at the default quality that is about a third of the work, and each tap lands on a
    /// pixel of the picture rather than between them. False when the shader is not available.
    /// </summary>
    public static bool Smooth(Texture source, out RL.Texture2D smoothed)
    {
        smoothed = default;
        if (!EnsureShader()) return false;
        int w = Math.Max(1, source.width), h = Math.Max(1, source.height);
        if (_picture.Id == 0 || _picture.Texture.Width != w || _picture.Texture.Height != h)
        {
            if (_picture.Id != 0) R.UnloadRenderTexture(_picture);
            _picture = R.LoadRenderTexture(w, h);
            if (_picture.Id == 0) return false;
            R.SetTextureFilter(_picture.Texture, RL.TextureFilter.Bilinear);
        }
        var t = new System.Numerics.Vector2(1f / w, 1f / h);
        R.SetShaderValue(_shader, _texel, &t, RL.ShaderUniformDataType.Vec2);
        R.BeginTextureMode(_picture);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        R.BeginShaderMode(_shader);
        GpuCache.DrawTexture(source, new Rect(0, 0, source.width, source.height), new RL.Rectangle(0, 0, w, h), Color.white);
        R.EndShaderMode();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        R.EndTextureMode();
        smoothed = _picture.Texture;
        return true;
    }
}
