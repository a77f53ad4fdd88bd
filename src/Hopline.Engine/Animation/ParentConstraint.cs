using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Animation;

/// <summary>
/// Makes this object follow a source transform: with weight 1 it keeps the pose it had relative to the source
/// when the constraint was activated, so it is carried along as the source moves and turns. Applied after
/// tweens and delayed calls each frame.
/// </summary>
public sealed class ParentConstraint : Component, IRecyclable
{
    public Transform? source;

    /// <summary>0 leaves the object where it is, 1 follows the source fully.</summary>
    public float weight = 1f;

    /// <summary>Whether the constraint acts; the template may start it active.</summary>
    public bool constraintActive;

    private Vector3 _positionOffset;
    private Quaternion _rotationOffset = Quaternion.Identity;
    private bool _offsetsTaken;

    /// <summary>Binds to a source (replacing any other) with a weight.</summary>
    public void SetSource(Transform newSource, float newWeight = 1f)
    {
        source = newSource;
        weight = newWeight;
        _offsetsTaken = false;
    }

    /// <summary>Starts following from the present relative pose.</summary>
    public void Activate()
    {
        constraintActive = true;
        TakeOffsets();
    }

    public void Deactivate() => constraintActive = false;

    internal void Apply()
    {
        if (!constraintActive || source == null || source.SceneObject.IsDestroyed || !Enabled)
        {
            return;
        }

        if (!_offsetsTaken)
        {
            TakeOffsets();
        }

        var rotation = source.Rotation;
        var targetPosition = source.Position + Vector3.Transform(_positionOffset, rotation);
        var targetRotation = Quaternion.Concatenate(_rotationOffset, rotation);
        if (weight >= 1f)
        {
            Transform.Position = targetPosition;
            Transform.Rotation = targetRotation;
        }
        else if (weight > 0f)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, targetPosition, weight);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, weight);
        }
    }

    void IRecyclable.OnParked()
    {
        constraintActive = false;
        source = null;
        _offsetsTaken = false;
    }

    void IRecyclable.OnReuse()
    {
    }

    protected internal override void OnCreate() => World.Constraints.Add(this);

    protected internal override void OnDestroyed() => World.Constraints.Remove(this);

    private void TakeOffsets()
    {
        if (source == null)
        {
            return;
        }

        var inverse = Quaternion.Inverse(source.Rotation);
        _positionOffset = Vector3.Transform(Transform.Position - source.Position, inverse);
        _rotationOffset = Quaternion.Concatenate(Transform.Rotation, inverse);
        _offsetsTaken = true;
    }
}
