using System.Globalization;
using Orchard.Game.Lab;
using Orchard.Platform.Audio;

namespace Orchard.Bench.Audio;

/// <summary>
/// How loud the game's sounds add up: bot games played to the end (the play-out included) with their
/// sounds mixed by the game's rules and by the rules before them (every start as asked), rendered
/// and measured: the mix's peak in dBFS, the largest step a cut-off voice leaves, the starts asked for
/// and started, and how much the levelling turned the started voices down on average.
/// </summary>
public static class MixBench
{
    private static readonly (string level, int seed)[] Games = [("Level1", 11), ("Level11", 11), ("Level21", 5), ("Level23", 11), ("Level25", 3), ("Level40", 7)];

    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("bot games' sound mixed (peak of the whole output, music included):");
        foreach (var (level, seed) in Games)
        {
            foreach (var rules in new[] { MixRules.Unmixed, MixRules.Game })
            {
                MixTape? tape = null;
                var trial = LevelTrial.Play(level, seed, world => tape = new MixTape(rules, () => world.Clock.UnscaledTime));
                tape!.Finish();
                if (tape.Asked == 0 || tape.Starts.Count == 0) throw new BenchFailure($"{level} made no sound: nothing was measured");
                var mix = MixRender.Render(tape.Starts, tape.Loops);
                double peak = MixRender.Dbfs(MixRender.Peak(mix));
                double step = MixRender.LargestStep(tape.Starts);
                var starts = tape.Starts;
                double duck = starts.Average(s => -MixRender.Dbfs(s.Gain / s.Asked)) + 0.0;
                var (merged, overCap, busy, noRoom) = tape.Mixer.Skipped;
                Console.WriteLine(string.Create(inv,
                    $"  {level,-8} seed {seed,2} {(rules == MixRules.Game ? "game rules" : "before    "),-10}  peak {peak,6:+0.0;-0.0} dBFS  largest step {step:0.000}  starts {starts.Count,4} of {tape.Asked,4} asked, turned down {duck:0.0} dB on average (left out: {merged} second copies, {overCap} over the cap, {busy} busy, {noRoom} no room)  ({trial.SimSeconds:0} s, {(trial.Won ? "won" : "lost")})"));
            }
        }
        return 0;
    }
}
