using System.Collections.Concurrent;
using Orchard.Game.Replays;

namespace Orchard.Server.Tests.Support;

/// <summary>Games recorded for the tests, each once per run: played by hand (through the host's input) or by the bot.</summary>
public static class Games
{
    /// <summary>The seed the test servers with a fixed seed hand out.</summary>
    public const int Seed = 11;

    private static readonly ConcurrentDictionary<(int, int, int?, bool), Lazy<Replay>> Kept = new();

    public static Replay Hand(int level, int seed = Seed, int? choice = null) =>
        Kept.GetOrAdd((level, seed, choice, false), k => new Lazy<Replay>(() => ReplayCorpus.RecordHandGame(k.Item1, k.Item2, k.Item3))).Value;

    public static Replay Bot(int level, int seed = Seed) =>
        Kept.GetOrAdd((level, seed, null, true), k => new Lazy<Replay>(() => ReplayCorpus.RecordBotGame(k.Item1, k.Item2))).Value;

    public static byte[] Bytes(this Replay replay) => ReplayFile.ToBytes(replay);
}
