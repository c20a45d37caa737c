using Orchard.Desktop.Tests.Support;

namespace Orchard.Desktop.Tests;

/// <summary>Opens the real window (on whatever display there is) and checks the picture it saves.</summary>
public class ScreenshotSmokeTests
{
    [NeedsDisplayFact]
    public void A_screenshot_of_the_first_scene_is_a_full_picture_with_something_on_it()
    {
        using var temp = new TempFolder();
        var file = temp.File("shots/first.png");

        var run = ProgramProcess.Run(TimeSpan.FromSeconds(120), "--screenshot", file, "--frames", "5", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        // The saved file's path is the last line on standard output.
        Assert.Equal(Path.GetFullPath(file), run.Output.Trim().Split('\n')[^1].Trim());
        var bytes = File.ReadAllBytes(file);
        Assert.NotEmpty(bytes);
        var picture = PngPicture.Read(bytes);
        Assert.Equal((720, 1280), (picture.Width, picture.Height));

        var colours = new HashSet<int>();
        for (int y = 0; y < picture.Height; y += 16)
            for (int x = 0; x < picture.Width; x += 16)
                colours.Add(picture.Rgb(x, y));
        Assert.True(colours.Count > 1, "the picture is a single flat colour");
    }
}
