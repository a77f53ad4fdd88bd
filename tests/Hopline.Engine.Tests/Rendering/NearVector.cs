using System.Numerics;

namespace Hopline.Engine.Tests.Rendering;

/// <summary>Vectors within a tenth of a thousandth of each other count as equal.</summary>
internal sealed class NearVector : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    public int GetHashCode(Vector3 v) => 0;
}
