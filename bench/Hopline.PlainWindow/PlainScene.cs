/*
 * Loads a shader, two unit meshes and one material once, then draws a fixed list of items with
 * them. Layout works out each item's shape, matrix and colour up front, so Draw changes only the
 * camera and the colour uniform. The window must be open before the constructor runs and stay open
 * until Dispose, because all of these live in its graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace Hopline.PlainWindow;

/// <summary>
/// A track of flat blocks with spheres around it and a ground under it, the camera gliding along it, every
/// mesh drawn on its own with a small lit shader (half-lambert sun, ambient, fog) and its own colour.
/// </summary>
internal sealed class PlainScene : IDisposable
{
    /// <summary>
    /// The vertex inputs and the matrix uniforms carry raylib's default names, by which it finds
    /// and fills them; renaming one would leave it unset.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A surface side-on to the sun has wrap 0.5, which squared gives a quarter of the sun's light,
    /// and one facing away gets none. Fog grows evenly across fogRange: with 25 to 60, a point 42.5
    /// away is half fog.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 N = normalize(fragNormal);
            float wrap = clamp(dot(N, sunDir) * 0.5 + 0.5, 0.0, 1.0);
            vec3 ambient = mix(vec3(0.8), vec3(1.0), N.y * 0.5 + 0.5);
            vec3 lit = baseColor.rgb * (ambient * 0.62 + vec3(0.48) * wrap * wrap);
            float fog = clamp((length(viewPos - fragWorld) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), baseColor.a);
        }
        """;

    /// <summary>
    /// Serves as both the clear colour and the fog colour, so distant meshes fade into the
    /// background.
    /// </summary>
    private static readonly Vector3 s_sky = new(0.62f, 0.85f, 0.95f);

    private readonly Shader _shader;
    private readonly Mesh _cube;
    private readonly Mesh _sphere;
    private readonly (bool Sphere, Matrix4x4 Model, Vector4 Color)[] _items;
    private readonly int _colorLoc;
    private readonly int _viewLoc;
    private readonly Shader _defaultShader;
    /// <summary>
    /// Not readonly, because Dispose has to change its Shader.
    /// </summary>
    private Material _material;

    public PlainScene(int count)
    {
        _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _colorLoc = Raylib.GetShaderLocation(_shader, "baseColor");
        _viewLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        // Unit length matters, as the fragment shader uses the dot product with the normal
        // directly as a cosine.
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "sunDir"), Vector3.Normalize(new Vector3(-0.4f, 1f, -0.6f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogColor"), s_sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogRange"), new Vector2(25f, 60f), ShaderUniformDataType.Vec2);
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // Radius 0.5 makes the sphere one unit wide like the cube, so a scale in Layout is the
        // full size for both.
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _material = Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        _material.Shader = _shader;
        _items = Layout(count);
    }

    public static Color Sky => new((byte)(s_sky.X * 255f), (byte)(s_sky.Y * 255f), (byte)(s_sky.Z * 255f), (byte)255);

    public void Draw(int frame)
    {
        // Moves 0.05 units a frame and jumps back to the start after 600 frames. It follows the
        // frame number, not the clock, so slow and fast runs draw the same views.
        var z = frame * 0.05f % 30f;
        var eye = new Vector3(0f, 4.5f, z - 7f);
        Raylib.BeginMode3D(new Camera3D(eye, new Vector3(0f, 0f, z + 6f), Vector3.UnitY, 50f, CameraProjection.Perspective));
        Raylib.SetShaderValue(_shader, _viewLoc, eye, ShaderUniformDataType.Vec3);
        for (var i = 0; i < _items.Length; i++)
        {
            var (sphere, model, color) = _items[i];
            Raylib.SetShaderValue(_shader, _colorLoc, color, ShaderUniformDataType.Vec4);
            // System.Numerics keeps the translation in the last row and raylib expects it in the
            // last column, hence the transpose.
            Raylib.DrawMesh(sphere ? _sphere : _cube, _material, Matrix4x4.Transpose(model));
        }

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        // The material unloads only what it made; the shader goes on its own.
        _material.Shader = _defaultShader;
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
    }

    // A ground, then in turn two blocks of the track, two small spheres beside it and one large one further out.
    private static (bool, Matrix4x4, Vector4)[] Layout(int count)
    {
        // The fixed seed gives the same scene on each run, and a larger count only adds items
        // after those of a smaller one.
        var random = new Random(1001);
        var items = new (bool, Matrix4x4, Vector4)[count];
        for (var i = 0; i < count; i++)
        {
            float R(float lo, float hi) => lo + ((hi - lo) * random.NextSingle());
            // The integer division comes first, so five items share a step: i = 5 to 9 all give 3.
            var step = i / 5 * 3f;
            // Drawn for the ground too, which does not use it; skipping it there would shift the
            // random values of all later items.
            var colour = new Vector4(R(0.4f, 1f), R(0.4f, 1f), R(0.4f, 1f), 1f);
            // Item 0 is the ground, so the first group has one block, at z 1.5, while i = 5 and 6
            // sit at 3 and 4.5. For large spheres, Next(2) * 2 - 1 is -1 or 1 and picks the side
            // of the track.
            items[i] = i == 0
                ? (false, Place(new Vector3(70f, 0.1f, 100f), new Vector3(0f, -1.5f, 40f)), new Vector4(0.55f, 0.8f, 0.5f, 1f))
                : (i % 5) switch
                {
                    0 or 1 => (false, Place(new Vector3(2f, 0.3f, 0.9f), new Vector3(R(-1.5f, 1.5f), 0f, step + ((i % 5) * 1.5f))), colour),
                    2 or 3 => (true, Place(new Vector3(R(0.2f, 0.7f)), new Vector3(R(-3f, 3f), R(0f, 1f), step + R(0f, 3f))), colour),
                    _ => (true, Place(new Vector3(R(1.5f, 6f)), new Vector3(R(6f, 14f) * (random.Next(2) * 2 - 1), R(0f, 3f), step + R(0f, 3f))), colour),
                };
        }

        return items;
    }

    /// <summary>
    /// Scale comes first in this row-vector order; the other way round, the position would be
    /// scaled as well.
    /// </summary>
    private static Matrix4x4 Place(Vector3 size, Vector3 at) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at);
}
