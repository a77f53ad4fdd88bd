/*
 * Reports whatever destroyed state a test sets on it.
 */
using Hopline.Engine.Core;

namespace Hopline.Engine.Tests.Tweening;

internal sealed class FakeTarget : IDestroyable
{
    public bool IsDestroyed { get; set; }
}
