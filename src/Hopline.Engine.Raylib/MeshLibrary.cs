using Raylib_cs;

namespace Hopline.Engine.Raylib;

/// <summary>The procedural unit meshes that renderers name, made once per window.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public MeshLibrary()
    {
        _meshes["box"] = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes["roundedBox"] = _meshes["box"];
        _meshes["sphere"] = Raylib_cs.Raylib.GenMeshSphere(0.5f, 12, 16);
        _meshes["cylinder"] = Raylib_cs.Raylib.GenMeshCylinder(0.5f, 1f, 16);
        _meshes["cone"] = Raylib_cs.Raylib.GenMeshCone(0.5f, 1f, 16);
        _meshes["plane"] = Raylib_cs.Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public bool TryGet(string name, out Mesh mesh) => _meshes.TryGetValue(name, out mesh);

    /// <summary>Cylinders and cones are made standing on y 0; ours are centred like every other shape.</summary>
    public static float PivotY(string name) => name is "cylinder" or "cone" ? -0.5f : 0f;

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values.Distinct())
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
    }
}
