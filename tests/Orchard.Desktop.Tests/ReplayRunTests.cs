using Orchard.Desktop.Tests.Support;
using Orchard.Game.Replays;
using Orchard.Platform.Storage;
using Orchard.Tests.Shared;
using Orchard.Game.Progress;

namespace Orchard.Desktop.Tests;

/// <summary>Recorded games as the program keeps and plays them: from the data folder, headless and in the window, and refused when they cannot be played.</summary>
public class ReplayRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static (string data, string line, string file) RecordBotGame(TempFolder temp, string folder = "data", string end = "--until-end")
    {
        string data = temp.File(folder);
        var run = ProgramProcess.Run(Timeout, ["--headless", "--level", "1", "--autoplay", "--seed", "3", "--data-dir", data, .. end.Split(' ')]);
        Assert.Equal(0, run.ExitCode);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "game-*.replay"));
        return (data, run.Output.Trim(), file);
    }

    /// <summary>
    /// The player's saves after the recorded game, moved on since (the level not yet won, other coins): a
    /// playback of a win that wrote them would win the level in them again. Their bytes as they now stand.
    /// </summary>
    private static byte[] MovedOn(string store)
    {
        using (var saves = new SqliteKeyValueStore(store))
        {
            saves.SetInt("levelmax", 0);
            saves.DeleteKey(Levemapmanager.StoreKey);
            saves.SetInt("totalcoin", 4321);
        }
        return File.ReadAllBytes(store);
    }

    [Fact]
    public void A_kept_game_plays_back_headless_to_the_line_it_ended_on_and_saves_nothing()
    {
        using var temp = new TempFolder();
        var (data, line, file) = RecordBotGame(temp);
        var store = Path.Combine(data, "orchard.db");
        var storeBytes = MovedOn(store);
        var kept = Directory.GetFiles(Path.Combine(data, "replays")).Order().ToArray();

        var headless = ProgramProcess.Run(Timeout, "--headless", "--replay", file, "--data-dir", data);

        Assert.True(File.Exists(Path.Combine(data, "replays", "best-level-1.replay")));
        Assert.Equal(0, headless.ExitCode);
        Assert.Equal(line, headless.Output.Trim());
        Assert.Equal(storeBytes, File.ReadAllBytes(store));
        Assert.Equal(kept, Directory.GetFiles(Path.Combine(data, "replays")).Order().ToArray());
    }

    [NeedsXvfbFact]
    public void A_kept_game_plays_back_in_the_window_to_the_line_it_ended_on_and_saves_nothing()
    {
        using var server = PrivateXServer.Start(["-terminate"])!;
        using var temp = new TempFolder();
        // The window plays a shorter game (at its top speed: a screenshot run has no frame cap) and ends with the recording.
        var (data, line, file) = RecordBotGame(temp, "short", "--seconds 8");
        var store = Path.Combine(data, "orchard.db");
        var storeBytes = MovedOn(store);
        var kept = Directory.GetFiles(Path.Combine(data, "replays")).Order().ToArray();
        var window = ProgramProcess.Run(Timeout, server.Environment,
            "--replay", file, "--screenshot", temp.File("end.png"), "--frames", "100000", "--data-dir", data);
        Assert.True(window.ExitCode == 0, window.Error);
        var printed = window.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(line, printed[0]);
        Assert.True(File.Exists(temp.File("end.png")));
        Assert.Equal(storeBytes, File.ReadAllBytes(store));
        Assert.Equal(kept, Directory.GetFiles(Path.Combine(data, "replays")).Order().ToArray());
    }

    public static TheoryData<string, string> Spoilt => new()
    {
        { "byte", "damaged" },
        { "cut", "damaged" },
        { "text", "not a replay of this game" },
        { "version", "recorded by Orchard 0.0.1" },
        { "level", "that level has changed since" },
        { "missing", "does not exist" },
        { "fifo", "is not a regular file" },
        { "zero", "is not a regular file" },
        { "draws", "its random source stands at" },
        { "other level", "its saves begin on level 7, its header says level 1" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_replay_that_cannot_be_played_is_refused_with_exit_2_and_nothing_is_played(string how, string words)
    {
        using var temp = new TempFolder();
        var (data, _, file) = RecordBotGame(temp);
        var bytes = File.ReadAllBytes(file);
        string bad = temp.File("bad.replay");
        switch (how)
        {
            case "byte": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(bad, bytes); break;
            case "cut": File.WriteAllBytes(bad, bytes[..(bytes.Length - 9)]); break;
            case "text": File.WriteAllText(bad, "result: {\"level\":1}"); break;
            case "version": ReplayFile.Write(bad, Recorded(bytes) with { GameVersion = "0.0.1" }); break;
            case "level": ReplayFile.Write(bad, Recorded(bytes) with { LevelHash = new string('0', 64) }); break;
            case "fifo": SpecialFile.Fifo(bad); break;
            case "zero": bad = SpecialFile.Zeros; break;
            // Restored draw by draw, this would take the program hours.
            case "draws": ReplayFile.Write(bad, Recorded(bytes) with { RandomDraws = 1L << 50 }); break;
            case "other level":
                var r = Recorded(bytes);
                ReplayFile.Write(bad, r with { Saved = r.Saved.Select(v => v.Key == "level" ? v with { Number = 7 } : v).ToList() });
                break;
        }

        var run = ProgramProcess.Run(Timeout, "--headless", "--replay", bad, "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(words, run.Error);
        Assert.Contains(bad, run.Error);
        Assert.Equal("", run.Output.Trim());
    }

    // The header and tape of a good file, to be changed and written again with a good check sum.
    private static Replay Recorded(byte[] bytes) => ReplayFile.FromBytes(bytes, "good");
}
