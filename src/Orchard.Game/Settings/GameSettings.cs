using System.Globalization;
using Orchard.Game.Art;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;

namespace Orchard.Game.Settings;

/// <summary>
/// The player's settings, kept in the store so that the next start has them: music and sound on or
/// off and their volumes (per cent, in steps of ten), fullscreen, reduced motion and the window's size.
/// A stored value out of range is read as the nearest sane one, with a log line.
/// </summary>
public static class GameSettings
{
    public const string MusicOnKey = "settings.music", SoundOnKey = "settings.sound";
    public const string MusicVolumeKey = "settings.musicVolume", SoundVolumeKey = "settings.soundVolume";
    public const string FullscreenKey = "settings.fullscreen", ReduceMotionKey = "settings.reduceMotion";
    public const string WindowWidthKey = "settings.windowWidth", WindowHeightKey = "settings.windowHeight";
    public const string PaletteKey = "settings.palette", TextSizeKey = "settings.textSize", CaptionsKey = "settings.captions";

    /// <summary>The text sizes a player can choose, in per cent of the laid-out size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];
    public const string LanguageKey = "settings.language";

    public const int DefaultMusicVolume = 80, DefaultSoundVolume = 100, VolumeStep = 10;
    /// <summary>The smallest and largest window side kept, in pixels.</summary>
    public const int MinWindowSide = 160, MaxWindowSide = 8192;
    /// <summary>The code of the language the player chose ("de"); empty for the system's own (English when the game has none for it).</summary>
    public static string Language { get => Prefs.GetString(LanguageKey); set => Prefs.SetString(LanguageKey, value); }

    /// <summary>How much shorter the layers' pop-ups are with reduced motion.</summary>
    public const float ReducedPopUp = 0.35f;
    /// <summary>How much shorter the board's flashes (blasts, beams, rings) are with reduced motion.</summary>
    public const float ReducedFlash = 0.4f;

    public static bool MusicOn { get => Flag(MusicOnKey, true); set => SetFlag(MusicOnKey, value); }
    public static bool SoundOn { get => Flag(SoundOnKey, true); set => SetFlag(SoundOnKey, value); }

    /// <summary>0 to 100; played at <see cref="Audio.VolumeCurve.Gain"/>.</summary>
    public static int MusicVolume { get => Volume(MusicVolumeKey, DefaultMusicVolume); set => Prefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); }
    public static int SoundVolume { get => Volume(SoundVolumeKey, DefaultSoundVolume); set => Prefs.SetInt(SoundVolumeKey, Math.Clamp(value, 0, 100)); }

    public static bool Fullscreen { get => Flag(FullscreenKey, false); set => SetFlag(FullscreenKey, value); }

    /// <summary>No board shake, no punch scales, shorter pop-ups and flashes, the map's idle animations still. Setting it applies it to the world's tweens at once.</summary>
    public static bool ReduceMotion
    {
        get => Flag(ReduceMotionKey, false);
        set
        {
            SetFlag(ReduceMotionKey, value);
            if (World.CurrentOrNull != null) Tween.ReduceMotion = value;
        }
    }

    /// <summary>The colours the fruits are painted in. Setting it repaints the current world's fruits at once.</summary>
    public static ColourPalette Palette
    {
        get
        {
            if (!Prefs.HasKey(PaletteKey)) return ColourPalette.Standard;
            int v = Prefs.GetInt(PaletteKey);
            if (Enum.IsDefined((ColourPalette)v)) return (ColourPalette)v;
            Log.Warning($"The kept colour palette {v.ToString(CultureInfo.InvariantCulture)} is not one the game has; using the standard colours.");
            return ColourPalette.Standard;
        }
        set
        {
            if (!Enum.IsDefined(value)) value = ColourPalette.Standard;
            Prefs.SetInt(PaletteKey, (int)value);
            if (World.CurrentOrNull != null) ArtLibrary.UsePalette(value);
        }
    }

    /// <summary>Short text cues for the sounds that tell something (see <see cref="Orchard.Game.Presentation.Captions"/>); they show with sound off as well.</summary>
    public static bool Captions { get => Flag(CaptionsKey, false); set => SetFlag(CaptionsKey, value); }

    /// <summary>The size of every text on the panels, in per cent (one of <see cref="TextSizes"/>). Setting it redraws the texts at once.</summary>
    public static int TextSize
    {
        get
        {
            if (!Prefs.HasKey(TextSizeKey)) return 100;
            int v = Prefs.GetInt(TextSizeKey);
            if (Array.IndexOf(TextSizes, v) >= 0) return v;
            Log.Warning($"The kept text size {v.ToString(CultureInfo.InvariantCulture)} % is not one the game offers; using 100 %.");
            return 100;
        }
        set
        {
            if (Array.IndexOf(TextSizes, value) < 0) value = 100;
            Prefs.SetInt(TextSizeKey, value);
            if (World.CurrentOrNull is { } world) TextScale.Set(world, value / 100f);
        }
    }

    /// <summary>How long a flash of <paramref name="seconds"/> shows under the current settings.</summary>
    public static float Flash(float seconds) => ReduceMotion ? seconds * ReducedFlash : seconds;

    /// <summary>How long a layer's pop-up of <paramref name="seconds"/> takes under the current settings.</summary>
    public static float PopUp(float seconds) => ReduceMotion ? seconds * ReducedPopUp : seconds;

    /// <summary>The window's size when it last closed outside fullscreen, or null when none is kept (or it is not sane).</summary>
    public static (int width, int height)? WindowSize
    {
        get
        {
            int w = Prefs.GetInt(WindowWidthKey), h = Prefs.GetInt(WindowHeightKey);
            if (w == 0 && h == 0) return null;
            if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            {
                Log.Warning($"The kept window size {w.ToString(CultureInfo.InvariantCulture)} x {h.ToString(CultureInfo.InvariantCulture)} is not usable; the window opens at its usual size.");
                return null;
            }
            return (w, h);
        }
        set
        {
            if (value is not { } size) { Prefs.DeleteKey(WindowWidthKey); Prefs.DeleteKey(WindowHeightKey); return; }
            Prefs.SetInt(WindowWidthKey, Math.Clamp(size.width, MinWindowSide, MaxWindowSide));
            Prefs.SetInt(WindowHeightKey, Math.Clamp(size.height, MinWindowSide, MaxWindowSide));
        }
    }

    /// <summary>Applies what the world itself does with the settings at a start (the tweens' motion); the sound object reads its own.</summary>
    public static void Apply()
    {
        Tween.ReduceMotion = ReduceMotion;
        ArtLibrary.UsePalette(Palette);
        TextScale.Set(World.Current, TextSize / 100f);
    }

    private static bool Flag(string key, bool byDefault) => Prefs.HasKey(key) ? Prefs.GetInt(key) != 0 : byDefault;

    private static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    private static int Volume(string key, int byDefault)
    {
        if (!Prefs.HasKey(key)) return byDefault;
        int v = Prefs.GetInt(key);
        if (v is >= 0 and <= 100) return v;
        Log.Warning($"The kept volume {v.ToString(CultureInfo.InvariantCulture)} under \"{key}\" is out of 0 to 100; using {Math.Clamp(v, 0, 100).ToString(CultureInfo.InvariantCulture)}.");
        return Math.Clamp(v, 0, 100);
    }
}
