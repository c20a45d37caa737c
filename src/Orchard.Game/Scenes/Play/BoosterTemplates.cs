using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Boosters;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// The on-board looks of the boosters: the hammer that rises and strikes a piece (it lives one blow),
/// and the hand that glides to a cell and taps it. Both are drawn in front of the board's pieces; the
/// hand's fingertip is its object's origin, so it points at the place it is moved to.
/// </summary>
public static class BoosterTemplates
{
    /// <summary>Sorting order of the booster looks: above the pieces and effects of the board.</summary>
    public const int Order = 96;

    /// <summary>Adds the hammer and hand templates to the registry (again, harmlessly, when they are there).</summary>
    public static void Register(ResourceRegistry registry)
    {
        registry.AddTemplate(GP_TrayItem.BuaTemplate, Hammer());
        registry.AddTemplate(GP_TrayItem.BantayTemplate, Hand());
    }

    private static Template Hammer() => new("bua", root =>
    {
        // The head is drawn up and to the right of the handle: the picture stands off the piece so the
        // face comes down on it as the hammer swings about the handle's end.
        var look = Picture(root, "item_bua", new Vector3(0.35f, 0.45f, 0f), 1.3f);
        var animator = root.AddComponent<Animator>();
        animator.AddState("buaAnim", new AnimationClip("buaAnim", GP_TrayItem.BlowSeconds, false, (go, t) => Swing(go, look, t)));
    });

    // Raise (0 to 0.55 s), strike (to 0.7 s), rest on the piece, fade in the last tenth.
    private static void Swing(GameObject root, SpriteRenderer look, float t)
    {
        float angle = t < 0.55f ? 35f * Smooth(t / 0.55f)
            : t < 0.7f ? 35f - 60f * Smooth((t - 0.55f) / 0.15f)
            : -25f + 5f * Smooth(Math.Min(1f, (t - 0.7f) / 0.1f));
        root.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        float alpha = t < 0.9f ? 1f : Math.Max(0f, 1f - (t - 0.9f) / 0.1f);
        look.color = new Color(1f, 1f, 1f, alpha);
    }

    private static Template Hand() => new("bantay", root =>
    {
        Picture(root, "item_bantay", new Vector3(0.08f, -0.42f, 0f), 1.1f);
        var animator = root.AddComponent<Animator>();
        animator.AddState("bantayIdle", new AnimationClip("bantayIdle", 1f, true, (go, _) => go.transform.localScale = Vector3.One));
        // A tap, again and again while the hand waits over a cell.
        animator.AddState(GP_TrayItem.HandState, new AnimationClip(GP_TrayItem.HandState, 0.6f, true, (go, t) =>
        {
            float press = t < 0.15f ? Smooth(t / 0.15f) : t < 0.35f ? 1f - Smooth((t - 0.15f) / 0.2f) : 0f;
            float s = 1f - 0.18f * press;
            go.transform.localScale = new Vector3(s, s, 1f);
        }));
    });

    private static SpriteRenderer Picture(GameObject root, string art, Vector3 offset, float scale) =>
        PlayTemplates.Child(root, "look", art, Order, offset, scale).GetComponent<SpriteRenderer>()!;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
