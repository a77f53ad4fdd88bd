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

    /// <summary>The fragment source for an effect name, or null when this backend has none.</summary>
    public static string? FragmentFor(string name) => name switch
    {
        Hopline.Engine.Rendering.VignetteEffect.EffectName => Vignette,
        _ => null,
    };
}
