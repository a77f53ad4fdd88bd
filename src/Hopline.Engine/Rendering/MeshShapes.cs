using System.Numerics;

namespace Hopline.Engine.Rendering;

/// <summary>
/// The shapes a <see cref="MeshRenderer"/> can name. All are centred on the origin; every shape but the
/// rounded box spans one unit on each axis and is stretched to the renderer's size when drawn.
/// </summary>
public static class MeshShapes
{
    public const string BoxName = "box";
    public const string RoundedBoxName = "roundedBox";
    public const string SphereName = "sphere";
    public const string CylinderName = "cylinder";
    public const string ConeName = "cone";
    public const string PlaneName = "plane";

    /// <summary>Largest corner radius of a rounded box, in the units of its size.</summary>
    public const float MaxCornerRadius = 0.07f;

    /// <summary>True for the shape names a renderer may use.</summary>
    public static bool IsKnown(string? name) =>
        name is BoxName or RoundedBoxName or SphereName or CylinderName or ConeName or PlaneName;

    /// <summary>Rounded boxes are made at their final size, so their corners stay round however they are stretched.</summary>
    public static bool IsBuiltAtSize(string? name) => name == RoundedBoxName;

    /// <summary>Builds a unit shape by name (<paramref name="size"/> matters only for the rounded box).</summary>
    /// <exception cref="ArgumentException">The name is not a known shape.</exception>
    public static MeshShape Build(string name, Vector3 size) => name switch
    {
        BoxName => Box(),
        RoundedBoxName => RoundedBox(size),
        SphereName => Sphere(),
        CylinderName => Cylinder(),
        ConeName => Cone(),
        PlaneName => Plane(),
        _ => throw new ArgumentException($"Unknown mesh shape '{name}'", nameof(name)),
    };

    public static MeshShape Box()
    {
        var b = new MeshShapeBuilder();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var corner = new int[4];
                for (var k = 0; k < 4; k++)
                {
                    var su = k is 1 or 2 ? 0.5f : -0.5f;
                    var sv = k >= 2 ? 0.5f : -0.5f;
                    corner[k] = b.Add((n * 0.5f) + (u * su) + (v * sv), n, new Vector2(su + 0.5f, sv + 0.5f));
                }

                b.Quad(corner[0], corner[1], corner[2], corner[3]);
            }
        }

        return b.Build(Vector3.UnitY);
    }

    /// <summary>A box of the given size whose edges and corners are rounded.</summary>
    public static MeshShape RoundedBox(Vector3 size, int cornerSegments = 3)
    {
        var half = Vector3.Max(size, new Vector3(1e-4f)) * 0.5f;
        var radius = MathF.Min(MaxCornerRadius, 0.7f * MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var b = new MeshShapeBuilder();
        Span<float> coords = stackalloc float[(2 * cornerSegments) + 2];
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var ua = (axis + 1) % 3;
                var va = (axis + 2) % 3;
                var uCount = FaceCoords(Get(half, ua), radius, cornerSegments, coords);
                var uc = coords[..uCount].ToArray();
                var vCount = FaceCoords(Get(half, va), radius, cornerSegments, coords);
                var vc = coords[..vCount].ToArray();
                var first = b.VertexCount;
                for (var j = 0; j < vCount; j++)
                {
                    for (var i = 0; i < uCount; i++)
                    {
                        var p = (n * Get(half, axis)) + (Axis(ua) * uc[i]) + (Axis(va) * vc[j]);

                        // Each grid point is pulled onto the rounding around the inner box.
                        var core = Vector3.Clamp(p, -inner, inner);
                        var normal = Vector3.Normalize(p - core);
                        var uv = new Vector2((uc[i] / (2f * Get(half, ua))) + 0.5f, (vc[j] / (2f * Get(half, va))) + 0.5f);
                        b.Add(core + (normal * radius), normal, uv);
                    }
                }

                for (var j = 0; j + 1 < vCount; j++)
                {
                    for (var i = 0; i + 1 < uCount; i++)
                    {
                        var a = first + (j * uCount) + i;
                        b.Quad(a, a + 1, a + uCount + 1, a + uCount);
                    }
                }
            }
        }

        return b.Build(Vector3.UnitY);
    }

    public static MeshShape Sphere(int rings = 16, int slices = 24)
    {
        var b = new MeshShapeBuilder();
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            for (var j = 0; j <= slices; j++)
            {
                var phi = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * 0.5f, n, new Vector2((float)j / slices, (float)i / rings));
            }
        }

        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = (i * (slices + 1)) + j;
                b.Quad(a, a + slices + 1, a + slices + 2, a + 1);
            }
        }

        return b.Build(Vector3.UnitY);
    }

    public static MeshShape Cylinder(int slices = 24)
    {
        var b = new MeshShapeBuilder();
        for (var j = 0; j <= slices; j++)
        {
            var phi = 2f * MathF.PI * j / slices;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            b.Add((n * 0.5f) - new Vector3(0f, 0.5f, 0f), n, new Vector2((float)j / slices, 0f));
            b.Add((n * 0.5f) + new Vector3(0f, 0.5f, 0f), n, new Vector2((float)j / slices, 1f));
        }

        for (var j = 0; j < slices; j++)
        {
            b.Quad(2 * j, (2 * j) + 1, (2 * j) + 3, (2 * j) + 2);
        }

        Cap(b, slices, 0.5f);
        Cap(b, slices, -0.5f);
        return b.Build(Vector3.UnitY);
    }

    /// <summary>A cone standing on its base, the tip at the top.</summary>
    public static MeshShape Cone(int slices = 24)
    {
        var b = new MeshShapeBuilder();
        var tip = new Vector3(0f, 0.5f, 0f);
        for (var j = 0; j < slices; j++)
        {
            var phi0 = 2f * MathF.PI * j / slices;
            var phi1 = 2f * MathF.PI * (j + 1) / slices;
            var mid = 0.5f * (phi0 + phi1);
            var r0 = b.Add(Rim(phi0, -0.5f), SideNormal(phi0), new Vector2((float)j / slices, 0f));
            var r1 = b.Add(Rim(phi1, -0.5f), SideNormal(phi1), new Vector2((float)(j + 1) / slices, 0f));

            // One tip per slice, each with its slice's normal, so the point does not shade as one flat spot.
            var t = b.Add(tip, SideNormal(mid), new Vector2((j + 0.5f) / slices, 1f));
            b.Triangle(r0, r1, t);
        }

        Cap(b, slices, -0.5f);
        return b.Build(Vector3.UnitY);

        // Radius 0.5 over height 1: the side leans back by half a unit per unit up.
        static Vector3 SideNormal(float phi) => new(MathF.Cos(phi), 0.5f, MathF.Sin(phi));
    }

    /// <summary>A flat square facing up; its height runs from the near edge (-z) to the far edge (+z).</summary>
    public static MeshShape Plane()
    {
        var b = new MeshShapeBuilder();
        var a = b.Add(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        var c = b.Add(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        var d = b.Add(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        var e = b.Add(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(a, c, d, e);
        return b.Build(Vector3.UnitZ);
    }

    private static void Cap(MeshShapeBuilder b, int slices, float y)
    {
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        var centre = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var j = 0; j <= slices; j++)
        {
            var phi = 2f * MathF.PI * j / slices;
            b.Add(Rim(phi, y), normal, new Vector2(0.5f + (0.5f * MathF.Cos(phi)), 0.5f + (0.5f * MathF.Sin(phi))));
        }

        for (var j = 0; j < slices; j++)
        {
            b.Triangle(centre, first + j, first + j + 1);
        }
    }

    private static Vector3 Rim(float phi, float y) => new(0.5f * MathF.Cos(phi), y, 0.5f * MathF.Sin(phi));

    private static int FaceCoords(float half, float radius, int segments, Span<float> into)
    {
        // Even steps of angle over the face's half of each rounded edge, flat in between.
        var count = 0;
        var flat = half - radius;
        for (var k = segments; k >= 0; k--)
        {
            into[count++] = -flat - (radius * MathF.Tan(MathF.PI / 4f * k / segments));
        }

        for (var k = 0; k <= segments; k++)
        {
            into[count++] = flat + (radius * MathF.Tan(MathF.PI / 4f * k / segments));
        }

        return count;
    }

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static float Get(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
