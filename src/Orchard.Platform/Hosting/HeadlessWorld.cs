using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;

namespace Orchard.Platform.Hosting;

/// <summary>
/// A world without a window for tests and headless runs: a fixed 60 Hz step on the simulated clock,
/// pointer input at screen or world points, key and gamepad presses, and the log kept in memory.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public HeadlessWorld(int seed = 1, IKeyValueStore? store = null, bool logToConsole = false)
    {
        World = new World(new WorldOptions { Seed = seed, Store = store, CaptureLog = true, LogToConsole = logToConsole });
    }

    public World World { get; }
    public Logger Log => World.Logger;

    /// <summary>Registers a scene (build index = order of registration).</summary>
    public HeadlessWorld AddScene(string name, Action<World> build)
    {
        World.Scenes.Register(name, build);
        return this;
    }

    /// <summary>Loads a scene at once; its Starts run on the next frame.</summary>
    public void LoadScene(string name)
    {
        World.MakeCurrent();
        World.Scenes.LoadNow(name);
    }

    /// <summary>Runs objects built by <paramref name="build"/> as a scene of their own, loaded now.</summary>
    public void LoadScene(string name, Action<World> build)
    {
        if (World.Scenes.IndexOf(name) < 0) World.Scenes.Register(name, build);
        LoadScene(name);
    }

    public void StepFrames(int frames = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of simulated time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrames(1);
        }
        return condition();
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        World.MakeCurrent();
        var cam = Camera.main ?? throw new InvalidOperationException("The scene has no camera.");
        return cam.WorldToScreen(world);
    }

    public void PressScreen(Vector2 screen) { World.Pointer.QueueDown(screen); StepFrames(1); }
    public void MoveScreen(Vector2 screen) { World.Pointer.QueueMove(screen); StepFrames(1); }
    public void ReleaseScreen(Vector2 screen) { World.Pointer.QueueUp(screen); StepFrames(1); }

    public void Press(Vector3 world) => PressScreen(WorldToScreen(world));
    public void Move(Vector3 world) => MoveScreen(WorldToScreen(world));
    public void Release(Vector3 world) => ReleaseScreen(WorldToScreen(world));

    /// <summary>Press at one world point, move to another, release there (three frames).</summary>
    public void Drag(Vector3 from, Vector3 to)
    {
        Press(from);
        Move(to);
        Release(to);
    }

    /// <summary>Press and release at one screen point (two frames).</summary>
    public void ClickScreen(Vector2 screen)
    {
        PressScreen(screen);
        ReleaseScreen(screen);
    }

    /// <summary>The scene's back key itself, past every key handler (one frame).</summary>
    public void BackKey() { World.Pointer.QueueBackKey(); StepFrames(1); }

    /// <summary>Presses a key or a gamepad button (one frame).</summary>
    public void Key(Key key, bool shift = false) { World.Keys.Queue(key, shift); StepFrames(1); }

    /// <summary>Presses keys one after another, a frame each.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var k in keys) Key(k);
    }

    /// <summary>Leans the gamepad's left stick (x right, y down) for one frame.</summary>
    public void Stick(Vector2 axis) { World.Keys.QueueStick(axis); StepFrames(1); }

    public void Dispose() => World.Dispose();
}
