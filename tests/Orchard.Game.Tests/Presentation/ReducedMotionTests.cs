/*
 * Checks that the reduced motion setting acts on scenes already running: it stills the map's idle
 * animations, lets them move again once it is off, and cuts the board's effect flashes short. The
 * setting is static, so the tests switch it between stretches of simulated time and compare
 * readings taken before and after.
 */
using System.Numerics;
using Orchard.Game.Scenes;
using Orchard.Game.Settings;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Presentation;

public class ReducedMotionTests
{
    // The map's idle animations as they stand: the pin's rise, the spin button's turn, the current level's pulse.
    private static (float pin, float sway, float pulse) Idle(SceneHost map)
    {
        var pin = map.Object("Pin").transform;
        var spin = map.Object("ButtonSpin").transform;
        // Of the animators on level buttons only an enabled one counts; First throws if there is
        // none, which fails the test here instead of giving a false reading.
        var pulse = GameObject.FindObjectsOfType<Animator>().First(a => a.enabled && a.gameObject.name.StartsWith("LevelParent", StringComparison.Ordinal));
        return (pin.localPosition.Y, MathF.Abs(spin.localEulerAngles.Z), pulse.transform.localScale.X);
    }

    [Fact]
    public void Reduced_motion_stills_the_maps_idle_animations_and_letting_it_go_moves_them_again()
    {
        using var map = new SceneHost(GameMapScene.Name);
        map.Seconds(0.5);
        var rest = Idle(map);
        map.Seconds(0.4);
        var moving = Idle(map);
        // Motion is proved first, since a map that never moved would pass the stillness check
        // below.
        Assert.True(moving.pin != rest.pin && moving.sway > 0.5f && moving.pulse > 1.001f, $"moving: {moving}, at first {rest}");

        GameSettings.ReduceMotion = true;
        var seen = new List<(float, float, float)>();
        for (int i = 0; i < 12; i++)
        {
            map.Seconds(0.1);
            seen.Add(Idle(map));
        }
        // Twelve readings a tenth of a second apart must be exactly equal, so even a slow drift
        // over 1.2 seconds fails. The first is taken 0.1 seconds after the switch.
        Assert.Single(seen.Distinct());
        var still = seen[0];
        // Turn and scale must come to rest at 0 and 1, while the pin only has to hold one height.
        Assert.Equal((0f, 1f), (still.Item2, still.Item3));

        GameSettings.ReduceMotion = false;
        map.Seconds(0.3);
        Assert.NotEqual(still, Idle(map));
    }

    [Theory]
    // effect → its usual length in seconds
    [InlineData("bombAnim", 0.5f)]
    [InlineData("bombx3Anim", 0.9f)]
    [InlineData("growingEffect", 1f)]
    [InlineData("horizontalAnim", 0.6f)]
    public void Reduced_motion_shortens_the_boards_flashes(string effect, float seconds)
    {
        using var f = GoalScene.Create();
        float Alpha(bool reduced, float seconds)
        {
            GameSettings.ReduceMotion = reduced;
            var fx = GameObject.Instantiate(f.World.Resources.LoadTemplate(Orchard.Game.Scenes.Play.PlayTemplates.EffectFolder + effect)!, Vector3.Zero);
            fx.GetComponent<Animator>()!.Play("play");
            f.Host.StepSeconds(seconds);
            float a = fx.transform.Find("look")!.gameObject.GetComponent<SpriteRenderer>()!.color.a;
            GameObject.Destroy(fx);
            return a;
        }

        // Half-way through its usual time a flash still shows; with reduced motion it is over by then.
        float halfway = seconds / 2f;
        // For bombAnim, 0.5 seconds long, both readings are taken at 0.25 seconds: above half
        // opacity normally, exactly 0 when reduced.
        Assert.True(Alpha(reduced: false, halfway) > 0.5f);
        Assert.Equal(0f, Alpha(reduced: true, halfway));
    }
}
