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
/// Strict by default: when it ends, an error-level line (the engine logs every exception it catches at
/// that level) that the test neither declared with <see cref="ExpectError"/> nor read through
/// <see cref="Logger.Contains"/> throws <see cref="UnexpectedErrorLogged"/>, naming the lines, so that
/// a fault inside a routine or a callback fails its test.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    // The assertion that failed last on each thread, so that a failure found at the end can carry it.
    [ThreadStatic] private static Exception? lastAssertion;
    private static int watching;

    private readonly List<string> expectedErrors = new();
    private readonly Exception? assertionBefore;

    /// <param name="strict">Fail on error lines the test did not expect (see <see cref="ExpectError"/>); false keeps them in the log only.</param>
    public HeadlessWorld(int seed = 1, IKeyValueStore? store = null, bool logToConsole = false, bool strict = true)
    {
        if (Interlocked.Exchange(ref watching, 1) == 0)
            AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
            {
                // Assertion libraries throw their own exception types; the test framework's are named so.
                if (e.Exception.GetType().FullName?.StartsWith("Xunit.", StringComparison.Ordinal) == true) lastAssertion = e.Exception;
            };
        assertionBefore = lastAssertion;
        World = new World(new WorldOptions { Seed = seed, Store = store, CaptureLog = true, LogToConsole = logToConsole });
        Strict = strict;
    }

    public World World { get; }
    public Logger Log => World.Logger;

    /// <summary>Whether an unexpected error line fails the test when the world ends (or at <see cref="CheckErrors"/>).</summary>
    public bool Strict { get; set; }

    /// <summary>Error lines containing <paramref name="fragment"/> are expected and fail nothing.</summary>
    public HeadlessWorld ExpectError(string fragment)
    {
        expectedErrors.Add(fragment);
        return this;
    }

    /// <summary>The error lines logged so far that the test neither expected nor read.</summary>
    public List<LogEntry> UnexpectedErrors()
    {
        var found = new List<LogEntry>();
        var lines = Log.Captured;
        for (int i = 0; i < lines.Count; i++)
        {
            var e = lines[i];
            if (e.Level == LogLevel.Error && !Log.WasRead(i) && !IsExpected(e.Message)) found.Add(e);
        }
        return found;
    }

    private bool IsExpected(string message)
    {
        foreach (var f in expectedErrors)
            if (message.Contains(f, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Throws when an unexpected error line has been logged (a no-op when not strict).</summary>
    public void CheckErrors()
    {
        if (!Strict) return;
        var found = UnexpectedErrors();
        if (found.Count == 0) return;
        string message = $"The game logged {found.Count} error line(s) the test did not expect:\n  " +
                         string.Join("\n  ", found.Select(e => $"frame {e.Frame}, {e.Time:0.000} s: {e.Message}"));
        // The test may have failed already: say so, or its own message would be lost behind this one.
        var assertion = lastAssertion;
        if (assertion != null && !ReferenceEquals(assertion, assertionBefore))
            message += $"\nThe test had also failed: {assertion.Message}";
        // Each line fails one check only.
        Strict = false;
        throw new UnexpectedErrorLogged(message);
    }

    /// <summary>The captured error lines, for a failure message ("none" when there are none).</summary>
    public string ErrorLines()
    {
        var errors = Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => $"frame {e.Frame}: {e.Message}").ToList();
        return errors.Count == 0 ? "none" : "\n  " + string.Join("\n  ", errors);
    }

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

    /// <summary>
    /// Steps until the condition holds; after <paramref name="maxFrames"/> frames without it, fails saying
    /// what was awaited ("the board settles") and showing the error lines logged so far.
    /// </summary>
    public void WaitFor(string what, Func<bool> condition, int maxFrames = 60 * 60)
    {
        if (StepUntil(condition, maxFrames)) return;
        throw new TimeoutException($"Waited {maxFrames} frames ({maxFrames * FrameSeconds:0.#} s) for {what}; it did not happen. Error lines: {ErrorLines()}");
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

    /// <summary>Leans the gamepad's left stick (x right, y down) for one frame; leaning it so frame after frame holds it there.</summary>
    public void Stick(Vector2 axis) { World.Keys.QueueStick(axis, FrameSeconds); StepFrames(1); }

    /// <summary>Holds a D-pad direction (<see cref="Input.Key.None"/>: lets go) for one frame, as the desktop reads it each frame.</summary>
    public void HoldPad(Key direction) { World.Keys.QueueHeld(direction, FrameSeconds); StepFrames(1); }

    /// <summary>Holds a key pressed before (<see cref="Input.Key.None"/>: lets go) for one frame, as the desktop reads the keyboard each frame.</summary>
    public void HoldKey(Key key) { World.Input.HeldKey(key, false, FrameSeconds); StepFrames(1); }

    /// <summary>Ends the world; then, when strict, fails on the error lines the test did not expect (teardown's included).</summary>
    public void Dispose()
    {
        World.MakeCurrent();
        World.Dispose();
        CheckErrors();
    }
}
