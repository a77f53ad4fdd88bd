/*
 * Supplies the GLSL that surfaces are drawn with: one vertex shader shared by the variants, and a
 * fragment shader assembled per feature set. Fragment turns the set flags into #define lines
 * placed straight after the #version line of FragmentCode, and the #ifdef blocks there decide what
 * is compiled. The vertex outputs have to match the fragment inputs by name and type, or the
 * program does not link. A uniform that only a left-out block reads is inactive in that variant,
 * and its location is then -1.
 */
namespace Hopline.Engine.Raylib.Shaders;

/// <summary>What a surface needs of the shader beyond plain lit colour; each set compiles to its own program.</summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    Textured = 1,
    /// <summary>
    /// The noise threshold is half of _Dirt with a soft border 0.04 wide: at _Dirt 1, noise up to
    /// 0.46 is full mud and noise from 0.5 up is clean. Alpha is taken before the mud, so dirt
    /// leaves it unchanged.
    /// </summary>
    Dirt = 2,
    /// <summary>
    /// Takes the place of the whole base colour, sun and sceneTint path, so Textured, Dirt and
    /// Accented change nothing when set with it. Dissolve and fog still apply.
    /// </summary>
    Mirror = 4,
    /// <summary>
    /// Discards fragments whose noise is below _Dissolve and lights a band 0.06 wide above it. At
    /// _Dissolve 0.3, noise 0.2 is gone, 0.33 is half edge colour and 0.36 is untouched. The band
    /// also raises alpha, so it shows on see-through surfaces.
    /// </summary>
    Dissolve = 8,

    /// <summary>Any of a rim, a glow, the emissive boost or the greyed look.</summary>
    Accented = 16,
}

/// <summary>GLSL of the surface shader every mesh renderer is drawn with.</summary>
internal static class SurfaceShaderCode
{
    /// <summary>
    /// Raylib binds the attributes and the mvp, matModel and matNormal uniforms by these names, so
    /// renaming one leaves it without data. fragLocal stays untransformed because the dirt and
    /// dissolve noise is sampled in object space.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec2 fragUv;
        out float fragHeight;

        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragLocal = vertexPosition;
            fragUv = vertexTexCoord;
            // The mesh keeps its 0..1 bottom-to-top height in the red channel.
            fragHeight = vertexColor.r;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The fragment shader built for one set of <paramref name="features"/>. A software rasteriser runs both
    /// sides of every branch, so what a surface does not use is left out at compile time instead.
    /// </summary>
    public static string Fragment(SurfaceFeatures features)
    {
        // GLSL wants #version ahead of other code, so the defines go in after it by replacing that
        // line. Textured with Dirt starts "#version 330", "#define TEXTURED", "#define DIRT". The
        // match is exact, newline included.
        var defines = new System.Text.StringBuilder("#version 330\n");
        if ((features & SurfaceFeatures.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((features & SurfaceFeatures.Dirt) != 0) defines.Append("#define DIRT\n");
        if ((features & SurfaceFeatures.Mirror) != 0) defines.Append("#define MIRROR\n");
        if ((features & SurfaceFeatures.Dissolve) != 0) defines.Append("#define DISSOLVE\n");
        // Without this define _IsUnlock is not read at all, so a surface that has to look greyed
        // needs the flag even when it has no rim or glow.
        if ((features & SurfaceFeatures.Accented) != 0) defines.Append("#define ACCENTED\n");
        return FragmentCode.Replace("#version 330\n", defines.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Fog is mixed in last, so it covers the tint, accents and dissolve edge too. fogRange holds
    /// its start and end distance, which must differ because their difference is a divisor; a
    /// quarter of the way in, fog is 0.25 * 0.5 = 0.125. sunDir must have unit length and point
    /// towards the sun: a face square to it gets the full sun term, one side-on a quarter (0.5
    /// squared), one turned away only the ambient.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec2 fragUv;
        in float fragHeight;

        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _Color2;
        uniform float gradient;
        uniform vec4 _RimColor;
        uniform vec4 _MirrorColor;
        uniform float _IsUnlock;
        uniform float _IsLight;
        uniform float _Glow;
        uniform float _Dissolve;
        uniform float _Dirt;
        uniform vec3 sceneTint;
        uniform vec2 uvScale;
        uniform vec3 meshScale;
        uniform float faceSign;

        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(
                mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                    mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                    mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        float fbm(vec3 p)
        {
            return 0.65 * noise(p) + 0.35 * noise(p * 2.03 + 7.1);
        }

        void main()
        {
        #ifdef DISSOLVE
            // Only the dissolving variant discards: a shader that can discard loses the early depth test.
            // Noise in the object's own units, so a pattern rides along with the object.
            float n = fbm(fragLocal * meshScale * 5.0);
            if (_Dissolve >= 1.0 || n < _Dissolve) discard;
            float edge = 1.0 - smoothstep(0.0, 0.06, n - _Dissolve);
        #endif

            // A face seen from behind (the see-through pass draws both sides) shades with its normal turned.
            // An object squashed flat has no normal matrix (it comes out NaN): it is lit as facing up.
            float normalLength = length(fragNormal);
            vec3 N = normalLength > 1e-6
                ? fragNormal / normalLength * (gl_FrontFacing ? faceSign : -faceSign)
                : vec3(0.0, 1.0, 0.0);
            vec3 toEye = viewPos - fragWorld;
            float eyeDistance = length(toEye);

        #ifdef MIRROR
            float away = 1.0 - clamp(dot(N, toEye) / eyeDistance, 0.0, 1.0);
            float rim = away * away;
            vec3 col = _MirrorColor.rgb * 0.85 + vec3(0.12) + vec3(rim);
            float alpha = mix(0.6, 1.0, rim) * _MirrorColor.a;
        #else
            vec4 base = mix(_Color, _Color2, gradient * clamp(fragHeight, 0.0, 1.0));
        #ifdef TEXTURED
            base *= texture(texture0, fragUv * uvScale);
        #endif
            float alpha = base.a;
        #ifdef DIRT
            // Splashes, not a coat: at full dirt about half the surface is mud.
            float reach = _Dirt * 0.5;
            float spots = 1.0 - smoothstep(reach - 0.04, reach, fbm(fragLocal * meshScale * 11.0 + 3.7));
            base.rgb = mix(base.rgb, vec3(0.47, 0.32, 0.2), spots * 0.85);
        #endif

            // Half-lambert sun over a sky-to-ground ambient: soft, bright and never black.
            float wrap = clamp(dot(N, sunDir) * 0.5 + 0.5, 0.0, 1.0);
            vec3 ambient = mix(vec3(0.8, 0.78, 0.84), vec3(0.97, 0.99, 1.04), N.y * 0.5 + 0.5);
            vec3 col = base.rgb * (ambient * 0.62 + vec3(1.0, 0.98, 0.94) * 0.48 * wrap * wrap);
        #ifdef ACCENTED
            col = mix(col, base.rgb * 1.06, _Glow * 0.85);
            float away = 1.0 - clamp(dot(N, toEye) / eyeDistance, 0.0, 1.0);
            col += _RimColor.rgb * (_RimColor.a * 0.8) * (away * away * away);

            // The switches arrive as exactly 0 or 1, so they blend in without a branch.
            col = mix(col, col * 1.2 + base.rgb * 0.15 + vec3(0.06), _IsLight);
            float grey = dot(col, vec3(0.299, 0.587, 0.114));
            col = mix(col, vec3(grey * 0.85 + 0.1), 0.85 * (1.0 - _IsUnlock));
        #endif
            col *= sceneTint;
        #endif

        #ifdef DISSOLVE
            col = mix(col, vec3(1.0, 0.92, 0.6) * 1.35, edge);
            alpha = max(alpha, edge);
        #endif

            // Eased in, so the backdrop keeps its shape while the ground's far edge is gone entirely.
            float fogLinear = clamp((eyeDistance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            float fog = fogLinear * sqrt(fogLinear);
            finalColor = vec4(mix(col, fogColor, fog), alpha);
        }
        """;
}
