using System.Numerics;
using Hopline.Engine.Rendering;
using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>
/// The meshes renderers name (<see cref="MeshShapes"/>), uploaded once per window and shared. Unit shapes
/// are stretched to a renderer's size when drawn; rounded boxes are made once per size so their corners
/// keep one radius. An unknown name is logged once and draws nothing.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<string, Mesh> _unit = new(StringComparer.Ordinal);
    private readonly Dictionary<(int X, int Y, int Z), Mesh> _sized = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public MeshLibrary()
    {
        foreach (var name in new[] { MeshShapes.BoxName, MeshShapes.SphereName, MeshShapes.CylinderName, MeshShapes.ConeName, MeshShapes.PlaneName })
        {
            _unit[name] = Upload(MeshShapes.Build(name, Vector3.One));
        }
    }

    /// <param name="scale">The stretch to draw <paramref name="mesh"/> with to give it <paramref name="size"/>.</param>
    public bool TryGet(string name, Vector3 size, out Mesh mesh, out Vector3 scale)
    {
        if (_unit.TryGetValue(name, out mesh))
        {
            scale = size;
            return true;
        }

        scale = Vector3.One;
        if (MeshShapes.IsBuiltAtSize(name))
        {
            var key = (Thousandths(size.X), Thousandths(size.Y), Thousandths(size.Z));
            if (!_sized.TryGetValue(key, out mesh))
            {
                mesh = Upload(MeshShapes.Build(name, new Vector3(key.Item1, key.Item2, key.Item3) / 1000f));
                _sized[key] = mesh;
            }

            return true;
        }

        if (_unknown.Add(name))
        {
            Log.Warn($"Mesh '{name}' is not a known shape; renderers naming it draw nothing");
        }

        mesh = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var mesh in _unit.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
        }

        foreach (var mesh in _sized.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
        }

        _unit.Clear();
        _sized.Clear();
    }

    // Sizes that differ only by float noise share one mesh.
    private static int Thousandths(float v) => (int)MathF.Round(Math.Clamp(MathF.Abs(v), 0.001f, 100000f) * 1000f);

    private static unsafe Mesh Upload(MeshShape shape)
    {
        var mesh = new Mesh(shape.VertexCount, shape.TriangleCount);
        mesh.Vertices = Raylib_cs.Raylib.New<float>((uint)shape.Positions.Length);
        mesh.Normals = Raylib_cs.Raylib.New<float>((uint)shape.Normals.Length);
        mesh.TexCoords = Raylib_cs.Raylib.New<float>((uint)shape.TexCoords.Length);
        mesh.Colors = Raylib_cs.Raylib.New<byte>((uint)shape.VertexCount * 4);
        mesh.Indices = Raylib_cs.Raylib.New<ushort>((uint)shape.Indices.Length);
        shape.Positions.AsSpan().CopyTo(new Span<float>(mesh.Vertices, shape.Positions.Length));
        shape.Normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, shape.Normals.Length));
        shape.TexCoords.AsSpan().CopyTo(new Span<float>(mesh.TexCoords, shape.TexCoords.Length));
        shape.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, shape.Indices.Length));

        // The surface shader reads the gradient height from the red channel.
        for (var i = 0; i < shape.VertexCount; i++)
        {
            mesh.Colors[(i * 4) + 0] = (byte)MathF.Round(Math.Clamp(shape.Heights[i], 0f, 1f) * 255f);
            mesh.Colors[(i * 4) + 1] = 255;
            mesh.Colors[(i * 4) + 2] = 255;
            mesh.Colors[(i * 4) + 3] = 255;
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
