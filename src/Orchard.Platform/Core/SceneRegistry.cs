using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Core;

/// <summary>
/// The scenes a game registers, by name and build index. A load asked for during a frame takes
/// effect at the start of the next frame (step 1 of <see cref="World.Step"/>), so nothing later in
/// the asking frame sees the new scene. Objects kept with DontDestroyOnLoad survive.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World world;
    private readonly List<(string name, Action<World> build)> scenes = new();
    private int pendingIndex = -1;

    internal SceneRegistry(World world) { this.world = world; }

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int Count => scenes.Count;
    /// <summary>How many scenes have been loaded so far (the same scene twice counts twice): a scene's own state can tell when it is from an earlier one.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built (its Awakes have run; Starts come in the same frame).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers a scene; its build index is its position in registration order.</summary>
    public int Register(string name, Action<World> build)
    {
        scenes.Add((name, build));
        return scenes.Count - 1;
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.name == name);

    public string NameOf(int index) => index >= 0 && index < scenes.Count ? scenes[index].name : "";

    public bool IsPending => pendingIndex >= 0;

    /// <summary>Asks for a scene by name; an unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not registered; staying on '{ActiveSceneName}'."); return; }
        pendingIndex = i;
    }

    /// <summary>Asks for a scene by build index; an unknown index is logged and ignored.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count) { Log.Error($"No scene at build index {buildIndex}; staying on '{ActiveSceneName}'."); return; }
        pendingIndex = buildIndex;
    }

    /// <summary>Loads at once (hosts and tests use this before the first frame).</summary>
    public bool LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not registered."); return false; }
        pendingIndex = -1;
        Load(i);
        return true;
    }

    internal void ApplyPending()
    {
        if (pendingIndex < 0) return;
        int i = pendingIndex;
        pendingIndex = -1;
        Load(i);
    }

    private void Load(int index)
    {
        world.UnloadSceneObjects();
        world.Tweens.OnSceneUnloaded();
        world.Pointer.Reset();
        LoadCount++;
        ActiveSceneIndex = index;
        ActiveSceneName = scenes[index].name;
        var build = scenes[index].build;
        world.Batch(() =>
        {
            try { build(world); }
            catch (Exception e) { Log.Error($"Scene {ActiveSceneName} failed to build: {e}"); }
        });
        SceneLoaded?.Invoke(ActiveSceneName);
    }
}

/// <summary>The game's scene front: loads through the current world.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.Scenes.LoadScene(name);
    public static void LoadScene(int buildIndex) => World.Current.Scenes.LoadScene(buildIndex);
    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;
    public static int ActiveSceneIndex => World.Current.Scenes.ActiveSceneIndex;
}
