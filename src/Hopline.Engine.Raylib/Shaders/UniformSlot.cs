/*
 * Caches the last value sent to one shader uniform, so that setting an unchanged value costs a
 * comparison and no call to the graphics library.
 */
using System.Numerics;
using Raylib_cs;

namespace Hopline.Engine.Raylib.Shaders;

/// <summary>One uniform and the value it was last given.</summary>
internal sealed class UniformSlot
{
    private readonly Shader _shader;
    private readonly int _location;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Set goes through whatever its value, zero
    /// too. The type sent is not recorded, so keep to one overload per slot.
    /// </summary>
    private Vector4 _last = new(float.NaN);

    public UniformSlot(Shader shader, string name)
    {
        _shader = shader;
        // A uniform the compiled variant does not use gives -1, and the Set overloads then return
        // without sending.
        _location = Raylib_cs.Raylib.GetShaderLocation(shader, name);
    }

    public void Set(float v)
    {
        if (_location < 0 || _last.X == v)
        {
            return;
        }

        _last.X = v;
        Raylib_cs.Raylib.SetShaderValue(_shader, _location, v, ShaderUniformDataType.Float);
    }

    public void Set(Vector2 v)
    {
        if (_location < 0 || (_last.X == v.X && _last.Y == v.Y))
        {
            return;
        }

        _last = new Vector4(v, 0f, 0f);
        Raylib_cs.Raylib.SetShaderValue(_shader, _location, v, ShaderUniformDataType.Vec2);
    }

    public void Set(Vector3 v)
    {
        if (_location < 0 || (_last.X == v.X && _last.Y == v.Y && _last.Z == v.Z))
        {
            return;
        }

        _last = new Vector4(v, 0f);
        Raylib_cs.Raylib.SetShaderValue(_shader, _location, v, ShaderUniformDataType.Vec3);
    }

    public void Set(Vector4 v)
    {
        if (_location < 0 || _last == v)
        {
            return;
        }

        _last = v;
        Raylib_cs.Raylib.SetShaderValue(_shader, _location, v, ShaderUniformDataType.Vec4);
    }
}
