using Orchard.Game.Replays;

namespace Orchard.Game.Tests.Replays;

/// <summary>The kept bot games, one per kind of level: each must still play to the line it was recorded with.</summary>
public class ReplayCorpusTests
{
    private const string Rerecord = "If the change to play is meant, record the corpus again: dotnet run --project tools/Orchard.ReplayCorpus";

    public static TheoryData<string> Games => new(ReplayCorpus.Games.Select(g => g.name));

    [Theory]
    [MemberData(nameof(Games))]
    public void A_kept_bot_game_plays_back_to_the_line_it_was_recorded_with(string name)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Replays", "Corpus", name + ReplayFile.Extension);
        Replay replay;
        // An unreadable recording fails with the same advice on recording again.
        try { replay = ReplayFile.Read(file); }
        catch (ReplayProblem e) { throw new Xunit.Sdk.XunitException($"{e.Message} {Rerecord}"); }
        // A recording that stops before the end of the game would prove little.
        Assert.Contains("\"state\":\"GameOver\"", replay.ResultLine);

        var (line, _, astray) = ReplayRig.Play(replay);

        // Both are needed: a game can stray on the way and still end with the same line.
        Assert.True(astray == null && line == replay.ResultLine,
            $"The game went another way (first seen after frame {astray}).\n  recorded: {replay.ResultLine}\n  now:      {line}\n{Rerecord}");
    }

    public static TheoryData<string> WindowGames => new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Replays", "WindowCorpus"), "*" + ReplayFile.Extension).Select(Path.GetFileName).Order()!);

    /// <summary>
    /// Games played in the real window by hand (xdotool's mouse and keys under Xvfb): the one by mouse went
    /// through the map's shop first, which leaves its easing on every tween after. Their boards must match
    /// the recording's after every checked frame, not only their last line.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowGames))]
    public void A_game_recorded_in_the_window_plays_back_with_the_board_it_had_at_every_check(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Replays", "WindowCorpus", file);
        Replay replay;
        try { replay = ReplayFile.Read(path); }
        catch (ReplayProblem e) { throw new Xunit.Sdk.XunitException($"{e.Message} {RerecordWindow}"); }

        var (line, _, astray) = ReplayRig.Play(replay);

        Assert.True(astray == null && line == replay.ResultLine,
            $"The game went another way (first seen after frame {astray}).\n  recorded: {replay.ResultLine}\n  now:      {line}\n{RerecordWindow}");
    }

    private const string RerecordWindow = "If the change to play is meant, play these games again in the window (see Replays/WindowCorpus/README.md).";
}
