using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;
using Orchard.Platform.Services;
using Orchard.Game.Settings;

namespace Orchard.Game.Audio;

/// <summary>
/// The one sound object of the run (tag "music"): it survives scene loads, holds every sound of the
/// game and plays them once through <see cref="MakeSound"/> while sounds are on, and carries the
/// background music player, which loops <see cref="musicBackground"/> while music is on. The switches
/// and the volumes are the player's settings (<see cref="GameSettings"/>): kept in the store, so a run
/// starts as the last one left them.
/// </summary>
public sealed class MusicControll : Component
{
    public const string Tag = "music";

    // The live instance belongs to the world it plays in, so a new world (a test, a new run) starts without one.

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

    /// <summary>Sounds on: the kept setting, written through.</summary>
    public bool isSoundOn { get => GameSettings.SoundOn; set => GameSettings.SoundOn = value; }
    /// <summary>Music on: the kept setting, written through (the player is not started or paused by this).</summary>
    public bool isMusicOn { get => GameSettings.MusicOn; set => GameSettings.MusicOn = value; }

    /// <summary>How loud the music plays under the sounds at full music volume, 0 to 1.</summary>
    public float musicVolume = 0.6f;

    private AudioSource? voice;
    private AudioSource? player;
    private bool musicPaused;

    /// <summary>The template of the sound object with every clip of the sound bank, as a menu creates it when there is none.</summary>
    public static Template CreateTemplate() => new("MusicControll", root =>
    {
        root.tag = Tag;
        var music = root.AddComponent<MusicControll>();
        music.horizontal = SoundBank.Get(nameof(horizontal));
        music.convertingSpecialFx = SoundBank.Get(nameof(convertingSpecialFx));
        music.gameover = SoundBank.Get(nameof(gameover));
        music.matchSoundFx = SoundBank.Get(nameof(matchSoundFx));
        music.dropSoundFx = SoundBank.Get(nameof(dropSoundFx));
        music.switchSoundFx = SoundBank.Get(nameof(switchSoundFx));
        music.badMoveSoundFx = SoundBank.Get(nameof(badMoveSoundFx));
        music.bombSoundFx = SoundBank.Get(nameof(bombSoundFx));
        music.matchFiveSoundFx = SoundBank.Get(nameof(matchFiveSoundFx));
        music.specialMatchSoundFx = SoundBank.Get(nameof(specialMatchSoundFx));
        music.treasureCollectedFx = SoundBank.Get(nameof(treasureCollectedFx));
        music.musicBackground = SoundBank.Get(nameof(musicBackground));
        music.ButtonClick = SoundBank.Get(nameof(ButtonClick));
        music.AddBasket = SoundBank.Get(nameof(AddBasket));
        music.winner = SoundBank.Get(nameof(winner));
    }) { tag = Tag };

    /// <summary>The live sound object of the current world, set when it starts; null before that or after it is gone.</summary>
    public static MusicControll? musicControll
    {
        get => ServiceRegistry.Current<MusicControll>() is { } music && music != null ? music : null;
        set => ServiceRegistry.SetCurrent(value);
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
        if (isMusicOn) PlayMusic();
    }

    /// <summary>The background music player, made on first use; null while there is no music clip.</summary>
    public AudioSource? musicPlayer
    {
        get
        {
            if (player == null && musicBackground != null)
            {
                player = AddComponent<AudioSource>();
                player.clip = musicBackground;
                player.loop = true;
                player.volume = musicVolume * VolumeCurve.Gain(GameSettings.MusicVolume);
            }
            return player;
        }
    }

    /// <summary>True while the music player runs (not paused, not stopped).</summary>
    public bool IsMusicPlaying => player != null && player.isPlaying;

    /// <summary>Turns the music on (it plays on from where it was) or off (it holds at once).</summary>
    public void SwitchMusic(bool on)
    {
        isMusicOn = on;
        if (on) PlayMusic();
        else PauseMusic();
    }

    /// <summary>Starts the music, or lets it go on from where it was paused.</summary>
    public void PlayMusic()
    {
        var p = musicPlayer;
        if (p == null) return;
        if (musicPaused)
        {
            musicPaused = false;
            p.UnPause();
            if (p.isPlaying) return;
        }
        if (!p.isPlaying) p.Play();
    }

    /// <summary>Plays on at the kept music and sound volumes (after the settings screen changed them).</summary>
    public void ApplyVolumes()
    {
        if (player != null) player.volume = musicVolume * VolumeCurve.Gain(GameSettings.MusicVolume);
        if (voice != null) voice.volume = VolumeCurve.Gain(GameSettings.SoundVolume);
    }

    /// <summary>Holds the music where it is.</summary>
    public void PauseMusic()
    {
        if (player == null || !player.isPlaying) return;
        player.Pause();
        musicPaused = true;
    }

    /// <summary>Plays the clip once at the sound object when it is set and sounds are on.</summary>
    public void MakeSound(AudioClip? clip)
    {
        if (clip == null || !isSoundOn) return;
        if (voice == null)
        {
            voice = OwnVoice();
            voice.volume = VolumeCurve.Gain(GameSettings.SoundVolume);
        }
        voice.PlayOneShot(clip);
        if (Played.Count == PlayedKept) Played.RemoveAt(0);
        Played.Add(clip);
    }

    // A source of its own for the sounds, so that pausing the music never holds them back.
    private AudioSource OwnVoice()
    {
        foreach (var source in gameObject.GetComponents<AudioSource>())
            if (!ReferenceEquals(source, player)) return source;
        return AddComponent<AudioSource>();
    }
}
