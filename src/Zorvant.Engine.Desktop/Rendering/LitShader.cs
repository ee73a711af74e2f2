/*
 * Builds the GLSL program that surfaces are drawn with and feeds its uniforms. The constructor
 * joins one of two vertex stages to a common fragment stage, compiles the pair and looks up the
 * uniform locations once; if that fails, IsLit is false and the public setters return without
 * doing anything. SetScene and SetShadows carry what changes per camera, SetSurface what changes
 * per material. Uniform values stay in a program until overwritten, so they must be set before the
 * draw that relies on them. Each instance holds its own program, so a camera's values have to be
 * given to the plain and the instanced one separately.
 */
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// The game's one lit shader: Lambert from one directional light, a sky/ground hemisphere ambient, a soft rim,
/// up to four point lights, fog, texture tiling and alpha cut-out. If it does not compile, raylib's default
/// (unlit, vertex colour times material colour) is used and <see cref="IsLit"/> is false.
/// </summary>
internal sealed unsafe class LitShader
{
    /// <summary>
    /// The fragment shader repeats this number as a literal in pointPos[4], pointColor[4] and its
    /// loop bound, so the two have to change together.
    /// </summary>
    public const int MaxPointLights = 4;

    // What both vertex shaders read and hand on; each adds its own matrices between the two.
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """;
    /// <summary>
    /// The out names and types must match the in declarations of Fragment, or the program does not
    /// link. This piece goes in after VertexInputs because #version has to come first in the
    /// source.
    /// </summary>
    private const string VertexOutputs = """
        uniform vec2 texScale;
        uniform vec2 texOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """;

    /// <summary>
    /// No code here looks up mvp, matModel or matNormal: raylib finds them by these names and fills
    /// them at each draw, so renaming one breaks the transform. The normal is multiplied with w =
    /// 0, which leaves translation out of it.
    /// </summary>
    private const string Vertex = $$"""
        {{VertexInputs}}
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{VertexOutputs}}
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same for instanced batches: each copy's model matrix is a per-instance attribute and mvp is view times
    /// projection. The normal matrix is the model's cofactor matrix (the inverse transpose up to scale), signed by the
    /// determinant because the z-mirrored matrices raylib draws with have a negative one.</summary>
    private const string InstancedVertex = $$"""
        {{VertexInputs}}
        in mat4 instanceTransform;
        in vec4 instanceColor;
        uniform mat4 mvp;
        {{VertexOutputs}}
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float det = dot(m[0], cof[0]);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor * instanceColor;
            fragNormal = normalize(cof * vertexNormal * sign(det));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Cut-out pixels are discarded before any lighting is worked out. Exposure and the shoulder
    /// apply to lit surfaces only, fog to unlit ones too. The shoulder meets the straight part at
    /// 0.8 without a step: a peak of 1.0 becomes 0.8 + 0.2 * (1 - 1/e), about 0.93. In the fog step
    /// f is the share of the surface's own colour that is kept, so 1 means no fog.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform float alphaCutoff;
        uniform int fogMode;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform vec4 shadowParams;   // texel (uv), depth bias, normal offset (world), strength
        uniform int aoOn;
        uniform mat4 aoVP;
        uniform sampler2D aoMap;
        uniform vec4 aoParams;       // tap spacing (uv), depth range (world), strength, unused
        uniform float exposure;
        out vec4 finalColor;

        // The sun's share at this point: 3x3 taps of the shadow map, so edges come out soft; fades out at the map's rim.
        float SunShadow(vec3 n, float ndl)
        {
            // Pushed off the surface along its normal, more where the sun grazes it: no acne on grazing faces.
            vec4 lp = lightVP * vec4(fragPosition + n * shadowParams.z * (1.0 + 2.5 * (1.0 - ndl)), 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    lit += (p.z - shadowParams.y > texture(shadowMap, p.xy + vec2(x, y) * 1.5 * shadowParams.x).r) ? 0.0 : 1.0;
            lit /= 9.0;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade * shadowParams.w);
        }

        const vec2 AoTaps[12] = vec2[12](
            vec2(0.5000000, 0.0000000), vec2(0.4330124, 0.2500005), vec2(0.2499989, 0.4330133),
            vec2(-0.0000018, 0.5000000), vec2(-0.2500021, 0.4330115), vec2(-0.4330142, 0.2499973),
            vec2(-0.9659238, -0.2588267), vec2(-0.7071003, -0.7071133), vec2(-0.2588090, -0.9659285),
            vec2(0.2588303, -0.9659228), vec2(0.7071159, -0.7070977), vec2(0.9659295, -0.2588054));

        // Darkening under furniture: from a depth map looking straight down, how much stands a little above this
        // point (a desk top, a chair seat), spread over a wide ring of taps so it reads as a soft blob.
        float ContactOcclusion(vec3 n)
        {
            if (n.y < 0.3) return 1.0;
            vec4 lp = aoVP * vec4(fragPosition, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Twelve taps around the point, six at half the radius and six at the full radius: a rounder, smoother blob
            // than a square grid. Their offsets are constants, not a sine and cosine worked out for every fragment.
            float occ = 0.0;
            for (int i = 0; i < 12; i++)
            {
                float above = (p.z - texture(aoMap, p.xy + AoTaps[i] * aoParams.x).r) * aoParams.y;
                occ += above > 0.04 ? 1.0 - smoothstep(0.35, 1.8, above) : 0.0;
            }
            return 1.0 - aoParams.z * occ / 12.0;
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * fragColor;
            if (base.a < alphaCutoff) discard;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = normalize(viewPos - fragPosition);
                float diff = max(dot(n, -lightDir), 0.0);
                float sun = (shadowOn == 1 && diff > 0.0) ? SunShadow(n, diff) : 1.0;
                float ao = aoOn == 1 ? ContactOcclusion(n) : 1.0;
                vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                vec3 light = (ambient * hemi + lightColor * diff * sun) * ao;
                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 d = pointPos[i].xyz - fragPosition;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    light += pointColor[i].rgb * max(dot(n, d / max(dist, 0.0001)), 0.0) * att * att;
                }
                float facing = 1.0 - max(dot(n, v), 0.0);
                float rim = facing * facing * facing * 0.12; // the cube by hand: a software rasteriser's pow is two transcendentals
                rgb = rgb * light + vec3(rim) * (0.5 + 0.5 * lightColor);
                // Exposure, then a shoulder above 0.8 that scales all three channels alike: a brightly lit wall keeps
                // its hue and comes close to white only slowly, instead of clipping to flat white channel by channel.
                rgb *= exposure;
                float peak = max(rgb.r, max(rgb.g, rgb.b));
                if (peak > 0.8) rgb *= (0.8 + 0.2 * (1.0 - exp(-(peak - 0.8) / 0.2))) / peak;
            }
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPosition);
                float f = 1.0;
                if (fogMode == 1) f = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogParams.x * dist);
                else f = exp(-pow(fogParams.x * dist, 2.0));
                rgb = mix(fogColor.rgb, rgb, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Holds a usable lit program only while IsLit is true; after a failed instanced compile it is
    /// whatever the load returned, so test IsLit before drawing with it.
    /// </summary>
    public RL.Shader Shader { get; }
    /// <summary>
    /// Also false when an instanced program compiled but has no instanceTransform attribute, since
    /// its copies could not be placed.
    /// </summary>
    public bool IsLit { get; }
    /// <summary>
    /// Uniform locations, -1 for a name the linked program lacks. When the constructor returns
    /// early they stay 0, which Set would take for a real location; the IsLit test at the top of
    /// each public setter keeps them from being used then.
    /// </summary>
    private readonly int _shadowOn, _lightVP, _shadowMap, _shadowParams, _aoOn, _aoVP, _aoMap, _aoParams, _exposure;
    private readonly int _lightDir, _lightColor, _ambient, _sky, _ground, _viewPos, _unlit, _cutoff, _fogMode, _fogColor, _fogParams,
        _texScale, _texOffset, _pointCount, _pointPos, _pointColor;

    /// <summary>Instanced variant only: where the per-copy model matrix is read (four vec4 attributes from here), the
    /// mvp, colour and texture uniforms. -1 when absent.</summary>
    public int InstanceTransformLocation { get; } = -1;
    public int MvpLocation { get; } = -1;
    public int ColorLocation { get; } = -1;
    public int TextureLocation { get; } = -1;
    /// <summary>
    /// An attribute location, not a uniform's: the mesh's own vertex colour, which the shader
    /// multiplies by the copy's colour.
    /// </summary>
    public int VertexColorLocation { get; } = -1;
    /// <summary>Instanced variant only: each copy's colour (a vec4 attribute, one per instance).</summary>
    public int InstanceColorLocation { get; } = -1;
    /// <summary>The samplers of the sun's shadow map and the contact map (-1 when absent).</summary>
    public int ShadowMapLocation { get; } = -1;
    /// <summary>
    /// The same location as _aoMap, published for the code that draws.
    /// </summary>
    public int ContactMapLocation { get; } = -1;

    /// <summary>Per camera: the sun's shadow map and the contact map, or off (texture units 1 and 2).</summary>
    public void SetShadows(ShadowMap? sun, float strength, ShadowMap? contact, float contactStrength, float exposure)
    {
        // Without a lit program the stored locations mean nothing.
        if (!IsLit) return;
        // Sent whether or not either map is on, because exposure scales every lit surface.
        Set(_exposure, exposure);
        // The pattern is false for null as well as for a map that is not ready, so the uses of sun
        // below are reached with a real map.
        bool sunOn = sun is { Ready: true };
        // With 0 the shader skips SunShadow, so the matrix and parameters left over from an
        // earlier camera do no harm.
        Set(_shadowOn, sunOn ? 1 : 0);
        if (sunOn)
        {
            // Matrices do not go through Set, so the test for a missing uniform is made here.
            if (_lightVP >= 0) R.SetShaderValueMatrix(Shader, _lightVP, sun!.LightViewProjection);
            // One texel as a share of the map, and the same texel in world units. With Size 2048
            // and Extent 40 they are about 0.00049 and 0.0195, which makes the normal offset below
            // about 0.029; the shader stretches that up to 3.5 times where the sun grazes the
            // surface.
            float texel = 1f / sun!.Size, world = sun.Extent / sun.Size;
            // Depth runs over the box's length: a bias of a few centimetres keeps lit floors free of acne, the offset
            // along the normal (a texel and a half) keeps contact shadows attached (no gap under a desk's feet).
            Set(_shadowParams, new System.Numerics.Vector4(texel, 0.04f / sun.DepthRange, world * 1.5f, strength));
            // A sampler uniform takes a texture unit number, not a texture id. The map itself is
            // not bound here, so it has to be on unit 1 when the draw happens.
            Set(_shadowMap, 1);
        }
        // Decided apart from the sun's map: either can be on without the other.
        bool aoOn = contact is { Ready: true };
        Set(_aoOn, aoOn ? 1 : 0);
        if (aoOn)
        {
            // This matrix must be the one the contact map was drawn with, since the shader uses it
            // to find a fragment's place and depth in that map.
            if (_aoVP >= 0) R.SetShaderValueMatrix(Shader, _aoVP, contact!.LightViewProjection);
            // Taps on rings up to 0.3 m out: a soft blob about a desk's size.
            Set(_aoParams, new System.Numerics.Vector4(0.3f / contact!.Extent, contact.DepthRange, contactStrength, 0));
            // Unit 2, so that it does not collide with the sun's map on unit 1 or the surface
            // texture.
            Set(_aoMap, 2);
        }
    }

    /// <summary>
    /// Needs a live graphics context, as it compiles at once. It does not throw when the compile
    /// fails: it logs a warning and leaves IsLit false.
    /// </summary>
    public LitShader(bool instanced = false)
    {
        var s = R.LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, Fragment);
        // raylib can answer a failed compile with its default shader rather than id 0, so the id
        // is compared with that one too. Without the last test the default shader would pass for
        // the lit one.
        if (s.Id == 0 || !R.IsShaderValid(s) || s.Id == RL.Rlgl.GetShaderIdDefault())
        {
            if (instanced)
            {
                // Batches need this shader; without it every renderer is drawn on its own, as before.
                Debug.LogWarning("The instanced shader did not compile; drawing renderers one by one.");
                // IsLit keeps its default of false here, which tells the caller to fall back.
                Shader = s;
                return;
            }
            Debug.LogWarning("The lit shader did not compile; drawing without lighting.");
            // Drawing still works with this shader, only unlit; the setters of this class then do
            // nothing.
            Shader = R.LoadMaterialDefault().Shader;
            IsLit = false;
            return;
        }
        Shader = s;
        // Has to be set before the SetSurface call at the end, which returns at once while this is
        // false.
        IsLit = true;
        // Gives -1 for a name that is missing or that the GLSL compiler removed as unused.
        int L(string n) => R.GetShaderLocation(s, n);
        _lightDir = L("lightDir"); _lightColor = L("lightColor"); _ambient = L("ambient"); _sky = L("skyColor"); _ground = L("groundColor");
        _viewPos = L("viewPos"); _unlit = L("unlit"); _cutoff = L("alphaCutoff"); _fogMode = L("fogMode"); _fogColor = L("fogColor");
        _fogParams = L("fogParams"); _texScale = L("texScale"); _texOffset = L("texOffset"); _pointCount = L("pointCount");
        _pointPos = L("pointPos"); _pointColor = L("pointColor");
        _shadowOn = L("shadowOn"); _lightVP = L("lightVP"); _shadowMap = L("shadowMap"); _shadowParams = L("shadowParams");
        _aoOn = L("aoOn"); _aoVP = L("aoVP"); _aoMap = L("aoMap"); _aoParams = L("aoParams"); _exposure = L("exposure");
        ShadowMapLocation = _shadowMap;
        ContactMapLocation = _aoMap;
        // A GLSL uniform starts at 0, and an exposure of 0 would draw lit surfaces black until
        // SetShadows is first called.
        Set(_exposure, 1f);
        if (instanced)
        {
            // Vertex attributes have their own numbering, so they are asked for with
            // GetShaderLocationAttrib and not with L.
            InstanceTransformLocation = R.GetShaderLocationAttrib(s, "instanceTransform");
            MvpLocation = L("mvp");
            ColorLocation = L("colDiffuse");
            TextureLocation = L("texture0");
            VertexColorLocation = R.GetShaderLocationAttrib(s, "vertexColor");
            InstanceColorLocation = R.GetShaderLocationAttrib(s, "instanceColor");
            if (InstanceTransformLocation < 0) IsLit = false;
        }
        // Gives the surface uniforms usable values before the first material: a texture scale left
        // at 0 would make every vertex sample the same texel.
        SetSurface(false, 0f, Vector2.one, Vector2.zero);
    }

    /// <summary>
    /// The overload picks the uniform type, so the argument's type must match the GLSL declaration:
    /// 1 goes out as an int, 1f as a float. Taking the address of v needs no pinning, because a
    /// by-value parameter lives on the stack and is read during the call.
    /// </summary>
    private void Set(int loc, System.Numerics.Vector3 v) { if (loc >= 0) R.SetShaderValue(Shader, loc, &v, RL.ShaderUniformDataType.Vec3); }
    private void Set(int loc, System.Numerics.Vector4 v) { if (loc >= 0) R.SetShaderValue(Shader, loc, &v, RL.ShaderUniformDataType.Vec4); }
    private void Set(int loc, System.Numerics.Vector2 v) { if (loc >= 0) R.SetShaderValue(Shader, loc, &v, RL.ShaderUniformDataType.Vec2); }
    private void Set(int loc, float v) { if (loc >= 0) R.SetShaderValue(Shader, loc, &v, RL.ShaderUniformDataType.Float); }
    private void Set(int loc, int v) { if (loc >= 0) R.SetShaderValue(Shader, loc, &v, RL.ShaderUniformDataType.Int); }
    /// <summary>
    /// Drops alpha: the light and ambient uniforms are vec3.
    /// </summary>
    private static System.Numerics.Vector3 V3(Color c) => new(c.r, c.g, c.b);

    /// <summary>Per camera: lights, ambient, fog and the eye, all in raylib's (mirrored) space.</summary>
    /// <summary>A point light in raylib's space.</summary>
    public readonly record struct PointLight(Vector3 posRl, float range, Color color);

    /// <summary>
    /// lightDirRl is the way the light travels, as the shader negates it before the dot product,
    /// and it should have unit length because the shader does not normalise it. Fog is not a
    /// parameter: it is read from RenderSettings at the time of the call.
    /// </summary>
    public void SetScene(Vector3 lightDirRl, Color lightColor, Color ambient, Vector3 viewPosRl, ReadOnlySpan<PointLight> points)
    {
        if (!IsLit) return;
        Set(_lightDir, new System.Numerics.Vector3(lightDirRl.x, lightDirRl.y, lightDirRl.z));
        Set(_lightColor, V3(lightColor));
        Set(_ambient, V3(ambient));
        // The hemisphere tints ambient: brighter from the sky, warmer and darker from the floor.
        Set(_sky, new System.Numerics.Vector3(1.10f, 1.12f, 1.18f));
        // The shader blends the two tints by the normal's height: straight up gets the sky's,
        // straight down the ground's, and a vertical wall the average, about (0.86, 0.85, 0.86).
        Set(_ground, new System.Numerics.Vector3(0.62f, 0.58f, 0.54f));
        Set(_viewPos, new System.Numerics.Vector3(viewPosRl.x, viewPosRl.y, viewPosRl.z));
        if (RenderSettings.fog)
        {
            // The shader reads the number itself: 1 is linear, 2 exponential, anything higher
            // exponential squared, and 0 no fog. The enum's values have to keep to that.
            Set(_fogMode, (int)RenderSettings.fogMode);
            var fc = RenderSettings.fogColor;
            Set(_fogColor, new System.Numerics.Vector4(fc.r, fc.g, fc.b, 1));
            // Packed as density, start, end. Linear fog from 10 to 50 leaves a point at distance
            // 30 with (50 - 30) / 40 = 0.5 of its own colour.
            Set(_fogParams, new System.Numerics.Vector3(RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        }
        else Set(_fogMode, 0);
        // Lights past the fourth are dropped in the order given, so the caller should put those
        // that matter most first.
        int n = Math.Min(points.Length, MaxPointLights);
        // Sent even when it is 0, or the lights of the previous camera would go on shining.
        Set(_pointCount, n);
        if (n > 0 && _pointPos >= 0)
        {
            var pos = stackalloc System.Numerics.Vector4[MaxPointLights];
            var col = stackalloc System.Numerics.Vector4[MaxPointLights];
            for (int i = 0; i < n; i++)
            {
                var p = points[i];
                // The range travels in w and the shader divides by it, hence the floor of 0.01. A
                // light of range 8 at distance 4 has a falloff of 0.5, squared to 0.25.
                pos[i] = new System.Numerics.Vector4(p.posRl.x, p.posRl.y, p.posRl.z, MathF.Max(p.range, 0.01f));
                col[i] = new System.Numerics.Vector4(p.color.r, p.color.g, p.color.b, 1);
            }
            // Uploads n entries; later ones keep old values, which the shader does not reach
            // because it stops at pointCount.
            R.SetShaderValueV(Shader, _pointPos, pos, RL.ShaderUniformDataType.Vec4, n);
            R.SetShaderValueV(Shader, _pointColor, col, RL.ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// What SetSurface last sent. The starting values are ones a normal material does not have (a
    /// negative cutoff, a NaN scale), so the first call counts as a change. Writing these uniforms
    /// by another route would leave this record out of step.
    /// </summary>
    private bool _lastUnlit; private float _lastCutoff = -1; private Vector2 _lastScale = new(float.NaN, 0), _lastOffset;

    /// <summary>Per draw: what differs between materials (set only when it changes).</summary>
    public void SetSurface(bool unlit, float cutoff, Vector2 texScale, Vector2 texOffset)
    {
        if (!IsLit) return;
        // A negative _lastCutoff means nothing has been sent yet, so this test must run before the
        // next line overwrites it.
        if (unlit != _lastUnlit || _lastCutoff < 0) { Set(_unlit, unlit ? 1 : 0); _lastUnlit = unlit; }
        if (cutoff != _lastCutoff) { Set(_cutoff, cutoff); _lastCutoff = cutoff; }
        if (texScale != _lastScale) { Set(_texScale, new System.Numerics.Vector2(texScale.x, texScale.y)); _lastScale = texScale; }
        // The zero offset passed by the constructor already equals the uniform's starting value in
        // GLSL.
        if (texOffset != _lastOffset || float.IsNaN(_lastScale.x)) { Set(_texOffset, new System.Numerics.Vector2(texOffset.x, texOffset.y)); _lastOffset = texOffset; }
    }
}
