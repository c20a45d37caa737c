using System.Numerics;
using System.Runtime.CompilerServices;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Game.Audio;

namespace Orchard.Game.Tests.Meta.Scenes;

/// <summary>
/// The game as a player meets it, headless: every scene registered the way the program does it, one
/// scene loaded, and clicks on its buttons at their place on the logical screen.
/// </summary>
internal sealed class SceneHost : IDisposable
{
    public SceneHost(string scene, int seed = 3, bool autoplay = false, Action<World>? beforeLoad = null, IKeyValueStore? store = null)
    {
        Host = new HeadlessWorld(seed, store);
        OrchardGame.Setup(World, new LaunchOptions { Headless = true, Seed = seed, Autoplay = autoplay });
        beforeLoad?.Invoke(World);
        Host.LoadScene(scene);
        // The scene starts, and the sound object a menu makes starts a frame later.
        Host.StepFrames(2);
    }

    public HeadlessWorld Host { get; }
    public World World => Host.World;
    public string Scene => World.Scenes.ActiveSceneName;

    public T Find<T>() where T : Component
    {
        World.MakeCurrent();
        return GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"The scene {Scene} has no {typeof(T).Name}.");
    }

    public GameObject Object(string name)
    {
        World.MakeCurrent();
        return GameObject.Find(name) ?? throw new InvalidOperationException($"The scene {Scene} has no active object {name}.");
    }

    /// <summary>The middle of a graphic on the logical screen (pixels from the top left, y down).</summary>
    public Vector2 ScreenPoint(GameObject graphic)
    {
        World.MakeCurrent();
        var g = graphic.GetComponent<Graphic>() ?? throw new InvalidOperationException($"{graphic.name} is not a graphic.");
        var r = g.CanvasRect;
        var s = World.Services.Screen;
        return new Vector2(s.Width / 2f + r.X + r.Z / 2f, s.Height / 2f - (r.Y + r.W / 2f));
    }

    /// <summary>Presses and releases on the button where it shows (two frames).</summary>
    public void Click(Component button) => Host.ClickScreen(ScreenPoint(button.gameObject));

    public void Click(string name) => Host.ClickScreen(ScreenPoint(Object(name)));

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public bool Until(Func<bool> condition, double seconds = 10) =>
        Host.StepUntil(condition, (int)Math.Ceiling(seconds * 60));

    /// <summary>Steps until the condition holds; a wait that runs out fails, quoting the condition and the error lines logged so far.</summary>
    public void WaitFor(Func<bool> condition, double seconds = 10, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Host.WaitFor(what, condition, (int)Math.Ceiling(seconds * 60));

    public MusicControll Sound
    {
        get
        {
            World.MakeCurrent();
            return MusicControll.musicControll ?? throw new InvalidOperationException("There is no sound object.");
        }
    }

    public void Dispose() => Host.Dispose();
}
