using System.Text.RegularExpressions;
using Orchard.Desktop.Tests.Support;

namespace Orchard.Desktop.Tests.Audio;

public class SoundDeviceTests
{
    [NeedsSoundFact]
    public void A_level_played_in_the_window_sends_its_sounds_through_the_mixer_to_the_device()
    {
        using var server = PrivateXServer.Start()!;
        using var temp = new TempFolder();
        // A sound card that plays into nothing (ALSA's null device), as on a machine without speakers.
        string home = temp.File("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        var environment = new Dictionary<string, string?>(server.Environment) { ["HOME"] = home };

        var run = ProgramProcess.Run(TimeSpan.FromSeconds(120), environment,
            "--level", "11", "--autoplay", "--seed", "3", "--seconds", "10", "--debug", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("AUDIO: Device initialized successfully", run.Output);
        var heard = Regex.Match(run.Error, @"Sound: (\d+) one-shots started");
        Assert.True(heard.Success, $"the sound device gave no account of its sounds: {run.Error}");
        Assert.True(int.Parse(heard.Groups[1].Value) >= 10, heard.Value);
        Assert.DoesNotContain("could not be loaded", run.Error);
        Assert.DoesNotContain("[Error]", run.Error);
    }
}
