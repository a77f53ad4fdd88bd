namespace Hopline.Engine.Raylib.Shaders;

/// <summary>GLSL of the full-screen passes, found by the effect's name.</summary>
internal static class PostEffectCode
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Every pass writes alpha 1: blended surfaces leave partial alpha in the scene texture.
    public const string Vignette = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform float strength;

        out vec4 finalColor;

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float d = length(fragTexCoord - vec2(0.5)) * 1.414;
            float shade = smoothstep(0.35, 1.0, d);
            finalColor = vec4(c * (1.0 - strength * shade * 0.8), 1.0);
        }
        """;

    // Each pixel's world point comes back from its depth through the inverse of this frame's view-projection;
    // last frame's view-projection says where it was on screen, and the colour is averaged along that way.
    public const string MotionBlur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthTexture;
        uniform float _BlurSize;
        uniform mat4 _PreviousVPMatrix;
        uniform mat4 _CurrentIVPMatrix;

        out vec4 finalColor;

        const int SAMPLES = 8;

        void main()
        {
            vec2 uv = fragTexCoord;
            float depth = texture(_CameraDepthTexture, uv).r;
            vec4 ndc = vec4(uv * 2.0 - 1.0, depth * 2.0 - 1.0, 1.0);
            vec4 world = _CurrentIVPMatrix * ndc;
            world /= world.w;
            vec4 previous = _PreviousVPMatrix * world;
            previous /= previous.w;

            // Screen motion in texture units, scaled by the strength; capped so a cut does not smear the frame.
            vec2 velocity = (ndc.xy - previous.xy) * 0.5 * _BlurSize / float(SAMPLES);
            float len = length(velocity);
            if (len > 0.01)
            {
                velocity *= 0.01 / len;
            }

            vec3 sum = vec3(0.0);
            for (int i = 0; i < SAMPLES; i++)
            {
                sum += texture(texture0, clamp(uv - velocity * float(i), vec2(0.0), vec2(1.0))).rgb;
            }

            finalColor = vec4(sum / float(SAMPLES), 1.0);
        }
        """;

    /// <summary>The name the motion blur's shader goes by.</summary>
    public const string MotionBlurName = "motionBlur";

    /// <summary>The fragment source for an effect name, or null when this backend has none.</summary>
    public static string? FragmentFor(string name) => name switch
    {
        Hopline.Engine.Rendering.VignetteEffect.EffectName => Vignette,
        MotionBlurName => MotionBlur,
        _ => null,
    };
}
