using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Resources;
using Orchard.Platform.Services;

namespace Orchard.Game;

/// <summary>
/// The game's seam for hosts. A host creates a world, calls <see cref="Setup"/>, loads
/// <see cref="StartScene"/>, then steps frames; a headless host asks <see cref="ShouldStop"/> after
/// every frame and prints <see cref="ResultLine"/> when it stops.
/// </summary>
public static class OrchardGame
{
    public const string Title = "Orchard";

    /// <summary>The player's ad switches in the data folder ({"InterstitialAd": true, …}); without it every ad and analytics stay off.</summary>
    public const string AdSwitchFile = "ads.json";
    /// <summary>The pages the game may open, in the data folder (rate page, store page, more games); without it none.</summary>
    public const string LinksFile = "links.json";
    /// <summary>The test store's switch in the data folder ({"TestStore": true}); without it the shop sells no coin packs.</summary>
    public const string StoreSwitchFile = "store.json";

    /// <summary>Registers scenes and resources on the world for this run.</summary>
    public static void Setup(World world, LaunchOptions options)
    {
        world.MakeCurrent();
        GameRun.Begin(world, options);
        // Level files and other text resources ship inside the game's assembly.
        world.Resources.AddTextProvider(EmbeddedTextProvider.Create(typeof(OrchardGame).Assembly));
        // Every picture drawn by code, loadable as "Sprites/<name>" (and the shop tabs under their texture paths).
        Art.ArtLibrary.RegisterAll(world.Resources);
        // The shop and lucky-spin layers; then a purchase the last run left half-written is finished.
        Scenes.ShopTemplates.Register(world.Resources);
        // The more-games layer the level map makes.
        Online.OnlineTemplates.Register(world.Resources);
        Economy.EconomyJournal.Recover();
        Scenes.SceneCatalog.RegisterAll(world, options);
        // With no place to save, the player is told on every screen.
        if (!options.SavesKept) Progress.SavesNotice.Show();
        // --level-file PATH plays that file in place of a map level, checked here so that a broken one ends the run.
        // --level-code CODE plays the level a share code holds, checked the same way.
        if (options.LevelFile != null || options.LevelCode != null)
        {
            var custom = options.LevelFile is { } file
                ? Levels.LevelFile.LoadFile(file, Scenes.GamePlayScene.Rules, out string message)
                : Levels.LevelShareCode.Load(options.LevelCode!, Scenes.GamePlayScene.Rules, out message);
            if (custom != null) Levels.CustomPlay.Set(custom);
            else
            {
                Log.Error(message);
                if (GameRun.Of(world) is { } run) run.LevelFileProblem = message;
            }
        }
        // The player's kept settings (reduced motion; the sound object reads its own when it starts).
        Settings.GameSettings.Apply();
        // The language: the command line's, else the player's choice, else the system's, else English.
        Languages.Words.Use(ChooseLanguage(options));
        // Every play of a level is recorded, except while a replay plays back.
        if (options.Replay == null) Replays.ReplayRecorder.For(world).Arm();
        // The score server, when one is named (no network call is made without one); a replay plays offline.
        if (options.Replay == null) Online.Remote.ServerAddress.Connect(world);
        // Keyboard and gamepad play, in every scene of the run.
        Controls.KeyboardNavigator.Ensure();
        // --level N chooses the level the way the map does: under "level", read by the play scene.
        // A level the game does not ship is never stored: nothing may be saved under its number.
        if (options.Level is int level)
        {
            if (LevelProblem(options) is { } problem) Log.Warning(problem + " Keeping the stored level.");
            else world.Store.SetInt("level", level);
        }
    }

    /// <summary>The language a run speaks: --language, else the one kept in Settings, else the system's, else English.</summary>
    public static Languages.Language ChooseLanguage(LaunchOptions options)
    {
        if (Languages.Language.ByCode(options.Language) is { } asked) return asked;
        string kept = Settings.GameSettings.Language;
        if (kept.Length > 0)
        {
            if (Languages.Language.ByCode(kept) is { } chosen) return chosen;
            Log.Warning($"The kept language \"{kept}\" is not one the game has; using the system's.");
        }
        return Languages.Language.ForLocale(options.SystemLanguage) ?? Languages.Language.English;
    }

    /// <summary>
    /// What is wrong with the level the options ask for (outside the levels the game ships, or a level
    /// file the loader refuses, in the loader's words), or null.
    /// </summary>
    public static string? LevelProblem(LaunchOptions options)
    {
        if (options.LevelFile != null || options.LevelCode != null) return GameRun.Current?.LevelFileProblem;
        if (options.Level is not int level) return null;
        int count = Scenes.GameMapScene.CountLevels();
        if (level >= 1 && level <= count) return null;
        return count > 0
            ? $"--level must be between 1 and {count}, the levels this game has (got {level})."
            : $"--level {level} cannot be played: this game has no level files.";
    }

    /// <summary>
    /// Reads the player's settings files from the data folder: the ad switches and the pages the game may
    /// open. Call after <see cref="Setup"/> and before the first scene loads.
    /// </summary>
    public static void UseDataFolder(World world, string folder)
    {
        world.MakeCurrent();
        var ads = Services.AdServices.For(world);
        ads.Settings = ads.Settings with { RemoteConfigFile = Path.Combine(folder, AdSwitchFile) };
        var online = Online.OnlineServices.For(world);
        online.Settings = Online.OnlineSettings.Load(Path.Combine(folder, LinksFile), online.Settings);
        if (GameRun.Current is { } run && Economy.TestStoreSwitch.ReadFile(Path.Combine(folder, StoreSwitchFile))) run.TestStore = true;
        if (GameRun.Current?.Options.Replay == null)
        {
            // The data folder may name the score server (server.json).
            Online.Remote.ServerAddress.Connect(world);
            var shelf = new Replays.ReplayShelf(Path.Combine(folder, Replays.ReplayShelf.FolderName));
            shelf.RemoveLeftovers();
            Replays.ReplayRecorder.For(world).Shelf = shelf;
        }
    }

    /// <summary>The host stops the run: the game under way is recorded to its end with the line the host prints.</summary>
    public static void EndRun(World world, string resultLine)
    {
        world.MakeCurrent();
        Replays.ReplayRecorder.For(world).Finish(resultLine);
    }

    /// <summary>The scene the run opens with.</summary>
    public static string StartScene(World world, LaunchOptions options)
    {
        if (options.Scene != null) return options.Scene;
        // Asking for a level, or for the bot, means playing.
        if ((options.Level != null || options.LevelFile != null || options.LevelCode != null || options.Autoplay) && world.Scenes.IndexOf(Scenes.GamePlayScene.Name) >= 0)
            return Scenes.GamePlayScene.Name;
        return Scenes.SceneCatalog.DefaultScene;
    }

    /// <summary>Frames of the game a window should run for each frame it draws: 1, or more while a skipped play-out finishes.</summary>
    public static int StepsPerFrame(World world)
    {
        world.MakeCurrent();
        return Engine.VeltUtils.wc is { } wc ? Math.Max(1, wc.StepsPerFrame) : 1;
    }

    /// <summary>
    /// One frame of a run without a window, as the command line plays it: the frame's
    /// <see cref="StepsPerFrame"/> steps of the game, each its share of <paramref name="frameSeconds"/>,
    /// stopping early once the run is to end. True when it is to end. The level lab plays its games
    /// through this too, so that a seed gives the same game there as on the command line.
    /// </summary>
    public static bool StepHeadlessFrame(World world, double frameSeconds)
    {
        int steps = StepsPerFrame(world);
        for (int i = 0; i < steps; i++)
        {
            if (ShouldStop(world)) return true;
            world.Step(frameSeconds / steps);
        }
        return ShouldStop(world);
    }

    /// <summary>True when the run is to end: a headless run has what it came for (the level ended under --until-end, or the bot stopped), or the player quit from the menu.</summary>
    public static bool ShouldStop(World world) => GameRun.Of(world)?.StopRequested ?? false;

    /// <summary>The last line a headless run prints: the bot's result, or the same line made from the board (if any) without it.</summary>
    public static string ResultLine(World world)
    {
        world.MakeCurrent();
        return GameRun.Of(world)?.ResultLine?.Invoke() ?? Bot.AutoplayBot.ResultLineFor(Engine.VeltUtils.gm);
    }
}

/// <summary>The state of this run that the host and the game share: its options and how it ends.</summary>
public sealed class GameRun
{
    private GameRun(LaunchOptions options) { Options = options; TestStore = options.TestStore; }

    /// <summary>The run of the current world; null in a world the game was not set up in.</summary>
    public static GameRun? Current => ServiceRegistry.Current<GameRun>();

    /// <summary>The run of <paramref name="world"/>, or null.</summary>
    public static GameRun? Of(World world) => world.Services.Get<GameRun>();

    public LaunchOptions Options { get; }

    /// <summary>Set by the game to end the run: the bot, the end of a level under --until-end, or the menu's quit (which ends a window's run too).</summary>
    public bool StopRequested { get; set; }

    /// <summary>Why the level file the options name cannot be played, in the loader's words; null when it can.</summary>
    public string? LevelFileProblem { get; internal set; }

    /// <summary>
    /// True when the tutorial cards that hold play (the game and its clock stand still under them) show in
    /// this run; a playback of a game recorded before them has none, so that it plays as it was played.
    /// </summary>
    public bool CardsHoldPlay { get; set; } = true;

    /// <summary>True when the shop shows the test store's coin packs (--test-store or the data folder's switch file).</summary>
    public bool TestStore { get; set; }

    /// <summary>Builds the result line on demand.</summary>
    public Func<string>? ResultLine { get; set; }

    internal static void Begin(World world, LaunchOptions options) => world.Services.Set(new GameRun(options));
}
