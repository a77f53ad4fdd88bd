namespace Hopline.Engine.Rendering;

/// <summary>
/// Triangles of one procedural shape, ready to upload: per vertex a position, a normal, a texture
/// coordinate and a height from 0 (bottom) to 1 (top) that the colour gradient follows.
/// Triangles wind counter-clockwise seen from outside.
/// </summary>
public sealed class MeshShape
{
    internal MeshShape(float[] positions, float[] normals, float[] texCoords, float[] heights, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Heights = heights;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }

    /// <summary>Unit x, y, z per vertex.</summary>
    public float[] Normals { get; }

    /// <summary>u, v per vertex.</summary>
    public float[] TexCoords { get; }

    public float[] Heights { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public ushort[] Indices { get; }

    public int VertexCount => Heights.Length;

    public int TriangleCount => Indices.Length / 3;
}
