using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Goals;

/// <summary>
/// The catch box under the tray: a fruit that missed every basket hops up once, spins and is gone
/// after a second. It counts towards nothing.
/// </summary>
public sealed class GP_BoxController : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var fruit = other.gameObject;
        if (!fruit.CompareTag("animQua")) return;
        var circle = fruit.GetComponent<CircleCollider2D>();
        if (circle != null) circle.enabled = false;
        var body = fruit.GetComponent<Rigidbody2D>();
        if (body != null) body.velocity = new Vector2(0, Rand.Range(3, 8));
        Tween.RotateTo(fruit, new Vector3(0, 0, Rand.Range(0, 360)), 1f);
        Engine.GamePiece.RemoveVisual(fruit, 1f);
    }
}
