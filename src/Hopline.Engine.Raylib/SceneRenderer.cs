using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using Camera = Hopline.Engine.Rendering.Camera;
using Color = Hopline.Engine.Color;

namespace Hopline.Engine.Raylib;

/// <summary>
/// Draws what the world holds: every active mesh renderer through the active camera, lit by a simple
/// sun. The world's x axis points to the player's right, so the scene is mirrored on x for the window.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private readonly MeshLibrary _meshes = new();
    private readonly List<MeshRenderer> _renderers = new();
    private RMaterial _material;

    public SceneRenderer()
    {
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(World world, int width, int height)
    {
        var camera = FindCamera(world);
        var background = camera?.background ?? new Color(0.62f, 0.85f, 0.95f);
        Raylib_cs.Raylib.ClearBackground(ToRaylib(background));
        if (camera == null)
        {
            return;
        }

        var eye = Vector3.Transform(camera.Transform.Position, s_mirror);
        var forward = Vector3.Transform(camera.Transform.Forward, s_mirror);
        var up = Vector3.Transform(camera.Transform.Up, s_mirror);
        var view = new Camera3D(eye, eye + forward, up, camera.fieldOfView, CameraProjection.Perspective);

        _renderers.Clear();
        foreach (var root in world.Roots)
        {
            Collect(root);
        }

        Raylib_cs.Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        var light = Vector3.Normalize(new Vector3(0.3f, 1f, -0.5f));
        DrawnLastFrame = 0;
        foreach (var renderer in _renderers)
        {
            if (renderer.Material.GetFloat("_IsRender", 1f) == 0f || !_meshes.TryGet(renderer.mesh, out var mesh))
            {
                continue;
            }

            var local = Matrix4x4.CreateTranslation(0f, MeshLibrary.PivotY(renderer.mesh), 0f)
                * Matrix4x4.CreateScale(renderer.size)
                * Matrix4x4.CreateTranslation(renderer.offset);
            var world4 = local * renderer.Transform.LocalToWorld * s_mirror;

            // A touch of shading by how the object faces the sun, so shapes read without a lit shader.
            var facing = Vector3.TransformNormal(Vector3.UnitY, renderer.Transform.LocalToWorld);
            var shade = 0.78f + (0.22f * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(facing == Vector3.Zero ? Vector3.UnitY : facing), light)));
            var c = renderer.Material.GetColor("_Color");
            SetColor(new Color(c.r * shade, c.g * shade, c.b * shade, c.a));
            Raylib_cs.Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world4));
            DrawnLastFrame++;
        }

        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
    }

    private unsafe void SetColor(Color c) => _material.Maps[0].Color = ToRaylib(c);

    private static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.r * 255f, 0f, 255f),
        (byte)Math.Clamp(c.g * 255f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f, 0f, 255f),
        (byte)Math.Clamp(c.a * 255f, 0f, 255f));

    private static Camera? FindCamera(World world)
    {
        Camera? found = null;
        foreach (var root in world.Roots)
        {
            found = root.GetComponentInChildren<Camera>();
            if (found != null)
            {
                break;
            }
        }

        return found;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is MeshRenderer r && r.Enabled)
            {
                _renderers.Add(r);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject);
        }
    }
}
