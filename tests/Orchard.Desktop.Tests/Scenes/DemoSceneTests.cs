using System.Numerics;
using Orchard.Game.Scenes;
using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;

namespace Orchard.Desktop.Tests.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void Tapping_the_button_clicks_counts_and_punches_the_apple()
    {
        using var host = new HeadlessWorld(seed: 3);
        host.LoadScene(DemoScene.Name, DemoScene.Build);
        host.StepFrames(2);
        var audio = (SilentAudioBackend)host.World.Audio;
        var apple = GameObject.Find("Big apple")!;
        var taps = GameObject.Find("Taps")!.GetComponent<Text>()!;
        var rest = apple.transform.localScale;

        // The button sits at (0, -450) on the canvas, whose origin is the screen's centre with y up.
        var button = new Vector2(360, 640 + 450);
        host.ClickScreen(button);
        host.StepFrames(6);

        Assert.Equal("Taps: 1", taps.text);
        Assert.Equal(1, audio.PlayCount);
        Assert.NotEqual(rest, apple.transform.localScale);

        host.ClickScreen(button);
        host.StepSeconds(1);
        Assert.Equal("Taps: 2", taps.text);
        Assert.Equal(rest, apple.transform.localScale); // a second punch starts from rest and settles back there
        Assert.False(host.Log.Captured.Any(e => e.Level >= Orchard.Platform.Diagnostics.LogLevel.Warning), "the scene logged a warning or error");
    }
}
