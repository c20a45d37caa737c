/*
 * Loads the menu, map and play scenes in one headless world and checks that the saves notice is
 * found only when SavesKept is false. Setup runs once, before the loop, so that one launch option
 * has to hold across the scene changes.
 */
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Saves;

public class SavesNoticeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playing_from_memory_shows_on_every_screen_that_progress_will_not_be_kept(bool kept)
    {
        using var host = new HeadlessWorld(seed: 3);
        OrchardGame.Setup(host.World, new LaunchOptions { Headless = true, Seed = 3, SavesKept = kept });

        foreach (var scene in new[] { "GameMenu", "GameMap", "GamePlay" })
        {
            host.LoadScene(scene);
            // The frames let the new scene run its first updates before the notice is looked up.
            host.StepFrames(2);
            var notice = GameObject.Find(SavesNotice.ObjectName);
            if (kept)
            {
                Assert.Null(notice);
                continue;
            }
            Assert.True(notice is { activeInHierarchy: true }, $"no notice on {scene}");
            var text = notice!.GetComponentInChildren<Text>();
            Assert.Equal(SavesNotice.Message, text?.text);
        }
    }
}
