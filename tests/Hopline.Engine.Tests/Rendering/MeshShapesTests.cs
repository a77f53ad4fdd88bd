/*
 * Checks the geometry that MeshShapes builds: winding, normals, extents and the height stored per
 * vertex. The shapes keep their data in flat arrays, which Position, Normal and Bounds turn back
 * into vectors for the tests, with NearVector allowing for rounding. The last test compares the
 * shape names with the game's prefab files on disk, so the test binaries have to run from
 * somewhere below the repository root.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Hopline.Engine.Rendering;

namespace Hopline.Engine.Tests.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// Feeds both theories that run over shape names; a shape missing from this list is not covered
    /// by them.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        MeshShapes.BoxName, MeshShapes.RoundedBoxName, MeshShapes.SphereName,
        MeshShapes.CylinderName, MeshShapes.ConeName, MeshShapes.PlaneName,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_triangle_faces_outward_and_agrees_with_its_vertex_normals(string name)
    {
        var shape = MeshShapes.Build(name, new Vector3(1.1f, 0.3f, 1.1f));

        Assert.True(shape.TriangleCount > 0);
        for (var t = 0; t < shape.TriangleCount; t++)
        {
            var a = Position(shape, shape.Indices[t * 3]);
            var b = Position(shape, shape.Indices[(t * 3) + 1]);
            var c = Position(shape, shape.Indices[(t * 3) + 2]);
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the area, so zero means a collapsed triangle. For a =
            // (0,0,0), b = (0,0,1), c = (1,0,0) it is (0,1,0), which faces up.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{name}: triangle {t} has no area");

            // Every shape is convex around its centre, so outward is away from the origin
            // (the plane has no inside: its faces point up).
            var outward = name == MeshShapes.PlaneName ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t} winds inward");
            for (var k = 0; k < 3; k++)
            {
                // A positive dot product only asks for less than 90 degrees between normal and
                // face, so smoothed normals may lean away from the triangle but not flip.
                var n = Normal(shape, shape.Indices[(t * 3) + k]);
                Assert.Equal(1f, n.Length(), 3);
                Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {t} winds against its normals");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Unit_shapes_fill_the_unit_cube_and_heights_run_from_bottom_to_top(string name)
    {
        var size = new Vector3(1f, 1f, 1f);
        var shape = MeshShapes.Build(name, size);
        var (low, high) = Bounds(shape);
        var flat = name == MeshShapes.PlaneName;

        Assert.Equal(new Vector3(-0.5f, flat ? 0f : -0.5f, -0.5f), low, new NearVector());
        Assert.Equal(new Vector3(0.5f, flat ? 0f : 0.5f, 0.5f), high, new NearVector());

        // Height 0 lies at the bottom (for the plane: its near edge) and 1 at the top.
        for (var i = 0; i < shape.VertexCount; i++)
        {
            // The shape is centred on the origin with size 1, so the coordinate runs from -0.5 to
            // 0.5 and adding 0.5 gives the height: a vertex at y = 0.2 must store 0.7.
            var along = flat ? Position(shape, i).Z : Position(shape, i).Y;
            Assert.Equal(along + 0.5f, shape.Heights[i], 3);
        }
    }

    [Theory]
    [InlineData(1.1f, 0.3f, 1.1f)]
    [InlineData(0.9f, 0.02f, 0.9f)]
    [InlineData(3.4f, 0.3f, 1.1f)]
    [InlineData(0.07f, 0.24f, 0.015f)]
    public void A_rounded_box_spans_its_size_with_its_corners_cut_round(float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var shape = MeshShapes.RoundedBox(size);
        var (low, high) = Bounds(shape);
        var half = size / 2f;

        // The extents must hold for thin boxes too, such as the one 0.015 deep, where the rounding
        // has only 0.0075 on either side of the centre.
        Assert.Equal(-half, low, new NearVector());
        Assert.Equal(half, high, new NearVector());
        var farthest = 0f;
        for (var i = 0; i < shape.VertexCount; i++)
        {
            farthest = MathF.Max(farthest, Position(shape, i).Length());
        }

        // The half size's length is the distance from the centre to a sharp corner. For 1.1 x 0.3
        // x 1.1 that is about 0.792, and each vertex has to stay below it.
        Assert.True(farthest < half.Length() - 1e-4f, "a sharp corner is left");
        Assert.True(shape.VertexCount < ushort.MaxValue);
    }

    [Fact]
    public void Every_mesh_a_shipped_template_names_is_a_known_shape()
    {
        var prefabs = Path.Combine(RepositoryRoot(), "src", "Hopline.Game", "Resources", "Prefabs");
        var named = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories))
        {
            // Searches the raw text, so a "mesh" key is found at whatever depth it sits; the set
            // keeps each name once.
            foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"mesh\"\\s*:\\s*\"([^\"]*)\""))
            {
                named.Add(m.Groups[1].Value);
            }
        }

        // Assert.All passes on an empty set, so without this line a wrong folder or pattern would
        // go unnoticed.
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.True(MeshShapes.IsKnown(n), $"templates name mesh '{n}'"));
        Assert.False(MeshShapes.IsKnown("torus"));
        Assert.Throws<ArgumentException>(() => MeshShapes.Build("torus", Vector3.One));
    }

    private static Vector3 Position(MeshShape s, int i) => new(s.Positions[i * 3], s.Positions[(i * 3) + 1], s.Positions[(i * 3) + 2]);

    private static Vector3 Normal(MeshShape s, int i) => new(s.Normals[i * 3], s.Normals[(i * 3) + 1], s.Normals[(i * 3) + 2]);

    private static (Vector3 Low, Vector3 High) Bounds(MeshShape s)
    {
        // Starting at the opposite extremes lets the first vertex replace both values.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var i = 0; i < s.VertexCount; i++)
        {
            low = Vector3.Min(low, Position(s, i));
            high = Vector3.Max(high, Position(s, i));
        }

        return (low, high);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries and stops at the nearest folder that holds the game's
        // resources; past the drive root, Parent is null and the loop ends in the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Hopline.Game", "Resources")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository's src folder is not above the test binaries");
    }
}
