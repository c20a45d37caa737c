using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Presentation;

/// <summary>The no-more-moves notice: grows to twice its placed width and height in half a second.</summary>
public sealed class NoMoreMoves : Component
{
    protected override void Start()
    {
        var s = transform.localScale;
        Tween.ScaleTo(gameObject, new Vector3(s.X * 2f, s.Y * 2f, s.Z), 0.5f);
    }
}
