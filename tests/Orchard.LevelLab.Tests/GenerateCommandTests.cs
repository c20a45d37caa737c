using System.Diagnostics;
using System.Text.RegularExpressions;
using Orchard.Desktop.Tests;
using Orchard.Game.Levels;
using Orchard.Game.Levels.Generation;
using Orchard.Game.Scenes;
using Orchard.LevelLab;

namespace Orchard.LevelLab.Tests;

public sealed partial class GenerateCommandTests
{
    [Fact]
    public void Generate_writes_the_generators_level_with_a_measured_limit_and_prints_its_rate_and_code()
    {
        using var temp = new TempFolder();
        string file = temp.File("level.json");

        var run = Lab(TimeSpan.FromMinutes(4), "generate", "--difficulty", "60", "--seed", "4", "--seeds", "8", "--jobs", "2", "--band", "50", "--out", file);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var rate = RateLine().Match(run.Output);
        Assert.True(rate.Success, run.Output);
        int won = int.Parse(rate.Groups[1].Value), low = int.Parse(rate.Groups[2].Value), high = int.Parse(rate.Groups[3].Value);
        Assert.True(low <= won && won <= high, rate.Value);
        Assert.Contains("on 8 held-out games (seeds 1000001 to 1000008)", run.Output);

        // The file is a level the game plays, and the printed code holds exactly it.
        var level = LevelFile.LoadFile(file, GamePlayScene.Rules, out string problem);
        Assert.True(level != null, problem);
        string code = CodeLine().Match(run.Output).Groups[1].Value;
        Assert.True(LevelShareCode.TryDecode(code, GamePlayScene.Rules, out var fromCode, out _, out problem), problem);
        Assert.Equal(LevelShareCode.CanonicalText(level.Data), LevelShareCode.CanonicalText(fromCode));

        // It is the generator's level of that difficulty and seed: the board, fruits and goal as made; only
        // the limit and the upper stars are the lab's.
        var made = LevelGenerator.Make(60, 4);
        Assert.Equal(made.num, level.Data.num);
        Assert.Equal(made.loaiqua, level.Data.loaiqua);
        Assert.Equal((made.targetFruit, made.targetBug, made.targetBom, made.targetTime), (level.Data.targetFruit, level.Data.targetBug, level.Data.targetBom, level.Data.targetTime));
    }

    [Theory]
    [InlineData("--seed", "4")]                         // no difficulty
    [InlineData("--difficulty", "101", "--seed", "4")]  // beyond 100 %
    [InlineData("--difficulty", "60", "--seed", "x")]
    [InlineData("--difficulty", "60", "--seed", "4", "--colour", "red")]
    public void A_bad_argument_is_a_message_and_exit_code_2(params string[] args)
    {
        var run = Lab(TimeSpan.FromMinutes(1), ["generate", .. args]);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("levellab: ", run.Error);
    }

    [Theory]
    // Far below the target with nothing either side: a step by the guessed worth of a move, at least one.
    [InlineData(false, 12, "12:30", 60, 17)]  // at most four in ten of the limit at once
    [InlineData(false, 12, "12:52", 60, 14)]
    [InlineData(false, 12, "12:90", 60, 7)]
    // Neighbouring limits either side of the target: the nearer one, and done when it is the one measured.
    [InlineData(false, 15, "14:52,15:66", 60, null)]
    [InlineData(false, 15, "14:59,15:70", 60, 14)]
    // A bracket wider than a step: between, by the line through the two.
    [InlineData(false, 16, "12:40,16:80", 60, 14)]
    // Close enough already.
    [InlineData(false, 13, "13:58.5", 60, null)]
    // Seconds: neighbours are two apart at most.
    [InlineData(true, 100, "98:55,100:64", 60, null)]
    [InlineData(true, 98, "98:55,100:66", 60, null)]
    [InlineData(true, 100, "100:30", 60, 138)]
    public void The_tuner_steps_towards_the_target_and_stops_between_neighbours(bool timed, int limit, string measured, double target, int? next)
    {
        var rates = measured.Split(',').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0]), p => double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(next, Generate.Next(timed, limit, target, rates));
    }

    [Theory]
    [InlineData("24:57,27:56.3,30:59.4,33:59.4", 70, true)]   // a bug level whose games run out of baskets, not moves
    [InlineData("24:57,27:56.3,30:59.4", 70, false)]          // not yet a third longer
    [InlineData("8:93,6:94,5:92", 60, true)]          // won as often on five moves as on eight: the goals must grow
    [InlineData("12:40,14:55,16:65", 70, false)]      // still climbing
    [InlineData("24:57,27:56.3", 70, false)]          // two limits are not yet a plateau
    [InlineData("20:55,21:56,22:56", 70, false)]      // too close together to say
    [InlineData("24:57,30:59,36:75", 70, false)]      // across the target
    public void A_rate_the_limit_no_longer_moves_is_a_plateau(string measured, double target, bool plateau)
    {
        var rates = measured.Split(',').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0]), p => double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(plateau, Generate.Plateau(rates, target));
    }

    private static ProgramRun Lab(TimeSpan timeout, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Orchard.LevelLab.dll");
        Assert.True(File.Exists(dll), $"The lab is not built beside the tests: {dll}");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The lab did not end within {timeout.TotalSeconds} s. Error output so far: {error.Result}");
        }
        p.WaitForExit();
        return new ProgramRun(p.ExitCode, output.Result, error.Result);
    }

    private sealed record ProgramRun(int ExitCode, string Output, string Error);

    [GeneratedRegex(@"win rate: (\d+) % \(95 %: (\d+)-(\d+)\)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"code: (orchard://level/[A-Za-z0-9_-]+)")]
    private static partial Regex CodeLine();
}
