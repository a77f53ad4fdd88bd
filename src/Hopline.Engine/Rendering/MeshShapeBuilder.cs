/*
 * Gathers one shape's geometry in lists, then flattens it into the arrays of a MeshShape. Callers
 * add vertices first, pass the returned indices to Triangle or Quad, and finish with Build, which
 * can scale heights only once the full extent is known. The three vertex lists grow together, so
 * one index addresses the same vertex in each.
 */
using System.Numerics;

namespace Hopline.Engine.Rendering;

/// <summary>Collects vertices and triangles; each triangle is turned to face the way its normals point.</summary>
internal sealed class MeshShapeBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // The highest index handed out is 65534, so the ushort casts in Triangle lose nothing.
        if (_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A shape has more vertices than 16-bit indices can address");
        }

        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);

        // Collapsed triangles (at a pole, or a corner with no rounding) draw nothing and have no side.
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        // For (0,0,0), (1,0,0), (0,0,1) with normals up, face is (0,-1,0) and the dot product -3,
        // so b and c swap.
        var along = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, along) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// Corners must follow the perimeter, as the split runs from a to c. Each half is turned or
    /// dropped on its own, so a quad touching a sphere's pole keeps one triangle.
    /// </summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <param name="heightAxis">Axis the 0-to-1 height runs along (y for standing shapes).</param>
    public MeshShape Build(Vector3 heightAxis)
    {
        var n = _positions.Count;
        var positions = new float[n * 3];
        var normals = new float[n * 3];
        var uvs = new float[n * 2];
        var heights = new float[n];
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var h = Vector3.Dot(_positions[i], heightAxis);
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }

        var span = high - low;
        for (var i = 0; i < n; i++)
        {
            var p = _positions[i];
            var q = _normals[i];
            positions[(i * 3) + 0] = p.X;
            positions[(i * 3) + 1] = p.Y;
            positions[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = q.X;
            normals[(i * 3) + 1] = q.Y;
            normals[(i * 3) + 2] = q.Z;
            uvs[(i * 2) + 0] = _uvs[i].X;
            uvs[(i * 2) + 1] = _uvs[i].Y;
            // With extents -0.5 to 0.5, a vertex at 0.25 gets 0.75; a shape flat along the axis
            // gets 0 instead of dividing by zero.
            heights[i] = span > 0f ? (Vector3.Dot(p, heightAxis) - low) / span : 0f;
        }

        return new MeshShape(positions, normals, uvs, heights, _indices.ToArray());
    }
}
