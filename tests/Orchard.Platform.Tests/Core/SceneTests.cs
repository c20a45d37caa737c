/*
 * Checks how one scene replaces another and what outlives the change. Both tests start from
 * TwoScenes, whose builders record their names and each create one object. HeadlessWorld.LoadScene
 * has the scene ready when it returns, while a load asked for through SceneManager waits for the
 * next StepFrames.
 */
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;

namespace Orchard.Platform.Tests.Core;

public class SceneTests
{
    private static HeadlessWorld TwoScenes(List<string> built)
    {
        var hw = new HeadlessWorld();
        // The order of these calls gives the build indexes, which is why LoadScene(1) means "Map".
        hw.AddScene("Menu", w => { built.Add("Menu"); new GameObject("menuThing").AddComponent<Probe>(); });
        hw.AddScene("Map", w => { built.Add("Map"); new GameObject("mapThing"); });
        return hw;
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_before_the_next_frame_runs_and_keeps_surviving_objects()
    {
        var built = new List<string>();
        using var hw = TwoScenes(built);
        hw.LoadScene("Menu");
        var music = new GameObject("music");
        GameObject.DontDestroyOnLoad(music);
        var menuThing = GameObject.Find("menuThing")!;
        // Kept from before the load, because the journal can still be read once the object is no
        // longer found.
        var probe = menuThing.GetComponent<Probe>()!;
        hw.StepFrames(1);
        SceneManager.LoadScene(1);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("menuThing"));
        hw.StepFrames(1);
        Assert.Equal("Map", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // The variable still refers to the object, so this depends on the type's own == treating a
        // destroyed object as null; Assert.Null would look at the bare reference.
        Assert.True(menuThing == null);
        Assert.Contains("p.OnDestroy", probe.journal);
        Assert.NotNull(GameObject.Find("music"));
        Assert.NotNull(GameObject.Find("mapThing"));
    }

    [Fact]
    public void Reloading_the_same_scene_builds_it_anew_and_unknown_scenes_are_logged()
    {
        var built = new List<string>();
        using var hw = TwoScenes(built);
        hw.LoadScene("Menu");
        SceneManager.LoadScene("Menu");
        hw.StepFrames(1);
        Assert.Equal(new[] { "Menu", "Menu" }, built);
        // Two builds but one Probe: the first "menuThing" went away with the old scene.
        Assert.Single(GameObject.FindObjectsOfType<Probe>());
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(7);
        hw.StepFrames(1);
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        Assert.True(hw.Log.Contains("Nowhere"));
        Assert.True(hw.Log.Contains("No scene at build index 7"));
    }
}
