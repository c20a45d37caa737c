using System.Collections.Concurrent;
using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Game.Audio;

/// <summary>
/// Every sound of the game, made by synthesis (44.1 kHz mono) the first time its samples are read:
/// on worker threads as soon as a clip is handed out when the world's sound device plays, never when
/// it is silent. The samples are made once per process and shared; the clip handles are made once per
/// world (so each host keeps its own uploaded sounds). The names are the sound object's clip names.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = SynthBuffer.Rate;

    /// <summary>The one clip that plays as looping music.</summary>
    public const string MusicClip = "musicBackground";

    private static readonly ConcurrentDictionary<string, Lazy<float[]>> Made = new(StringComparer.Ordinal);
    // The clips made in one world.
    private sealed class WorldClips() : Dictionary<string, AudioClip>(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> NoWorld = new(StringComparer.Ordinal);

    /// <summary>Every clip name, in the sound object's order.</summary>
    public static IReadOnlyList<string> Names { get; } = SoundRecipes.All.Keys.ToArray();

    public static bool Contains(string clipName) => clipName != null && SoundRecipes.All.ContainsKey(clipName);

    /// <summary>The clip of that name for the current world, or null (with a warning) for a name the bank does not make.</summary>
    public static AudioClip? Get(string clipName)
    {
        if (!Contains(clipName))
        {
            Log.Warning($"No sound named \"{clipName}\" in the sound bank.");
            return null;
        }
        var world = World.CurrentOrNull;
        var cache = world == null ? NoWorld : world.Services.GetOrAdd<WorldClips>();
        lock (cache)
        {
            if (!cache.TryGetValue(clipName, out var clip))
            {
                clip = new AudioClip(clipName, () => SamplesOf(clipName), SoundRecipes.All[clipName].Seconds, SampleRate);
                cache[clipName] = clip;
                // A device that plays gets its sounds made on worker threads; a silent one never has them made.
                if (world?.Audio.IsAvailable == true) clip.MakeAhead();
            }
            return clip;
        }
    }

    /// <summary>The samples of a clip, made now if no one has yet. Do not change them: they are shared.</summary>
    public static float[]? Samples(string clipName) => Contains(clipName) ? SamplesOf(clipName) : null;

    private static float[] SamplesOf(string name) =>
        Made.GetOrAdd(name, n => new Lazy<float[]>(() => SoundRecipes.All[n].Make())).Value;
}
