using System.Runtime.CompilerServices;
using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;

namespace Orchard.Game.Meta;

/// <summary>
/// The one sound object of the run (tag "music"): it survives scene loads, holds every sound of the
/// game and plays them once through <see cref="MakeSound"/> while sounds are on. The switches are not
/// stored: every run starts with sound and music on.
/// </summary>
public sealed class MusicControll : Component
{
    public const string Tag = "music";

    // The live instance belongs to the world it plays in, so a new world (a test, a new run) starts without one.
    private static readonly ConditionalWeakTable<World, StrongBox<MusicControll?>> Live = new();

    public AudioClip? horizontal;
    public AudioClip? convertingSpecialFx;
    public AudioClip? gameover;
    public AudioClip? matchSoundFx;
    public AudioClip? dropSoundFx;
    public AudioClip? switchSoundFx;
    public AudioClip? badMoveSoundFx;
    public AudioClip? bombSoundFx;
    public AudioClip? matchFiveSoundFx;
    public AudioClip? specialMatchSoundFx;
    public AudioClip? treasureCollectedFx;
    public AudioClip? musicBackground;
    public AudioClip? ButtonClick;
    public AudioClip? AddBasket;
    public AudioClip? winner;

    public bool isSoundOn = true;
    public bool isMusicOn = true;

    private AudioSource? voice;

    /// <summary>The live sound object of the current world, set when it starts; null before that or after it is gone.</summary>
    public static MusicControll? musicControll
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w == null || !Live.TryGetValue(w, out var box)) return null;
            return box.Value != null ? box.Value : null;
        }
        set
        {
            var w = World.CurrentOrNull;
            if (w == null) return;
            Live.GetOrCreateValue(w).Value = value;
        }
    }

    private const int PlayedKept = 32;

    /// <summary>The latest clips played, oldest first (what a player has just heard); the last 32 are kept.</summary>
    public List<AudioClip> Played { get; } = new();

    protected override void Awake()
    {
        tag = Tag;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        musicControll = this;
    }

    /// <summary>Plays the clip once at the sound object when it is set and sounds are on.</summary>
    public void MakeSound(AudioClip? clip)
    {
        if (clip == null || !isSoundOn) return;
        voice ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        voice.PlayOneShot(clip);
        if (Played.Count == PlayedKept) Played.RemoveAt(0);
        Played.Add(clip);
    }
}
