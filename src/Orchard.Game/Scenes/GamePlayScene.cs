using System.Numerics;
using Orchard.Game.Audio;
using Orchard.Game.Bot;
using Orchard.Game.Daily;
using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Panels;
using Orchard.Game.Pieces;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.Services;
using Orchard.Game.Scenes;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Scenes;

/// <summary>
/// The play scene: the game manager's object with its siblings (winning conditions, visual manager,
/// effect player, board layout), the piece and panel kinds, the camera framing a 9 × 9 board between
/// the heads-up display and the basket tray, the sound object, and the booster tray.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>World units per cell.</summary>
    public const float CellSize = 1f;

    /// <summary>Logical pixels the board's cell spans on the 720 × 1280 screen.</summary>
    public const float CellPixels = PlayScreenLayout.CellPixels;

    /// <summary>The scene as the game loads it: the stored level, the bot when the run asks for it, else the first levels' tutorial card and the baskets card.</summary>
    public static void Build(World world)
    {
        bool autoplay = GameRun.Current?.Options.Autoplay ?? false;
        Online.Remote.OnlinePlay.Begin(world);
        // The daily challenge plays on the day's seed (and its ranked attempt, when it has one).
        DailyPlay.Begin(world);
        // A level played from the editor plays on a stock of its own, never the player's.
        if (CustomPlay.ReturnScene == Editor.EditorScene.Name) Editor.EditorPlayStock.Use(world);
        Replays.ReplayRecorder.For(world).Begin();
        var gm = Build(world, new GamePlaySettings { Autoplay = autoplay });
        DailyPlay.Watch(world, gm.GetComponent<WinningConditions>());
        // The tutorial cards belong to the map's first levels, not to a level file of the player's own.
        if (!autoplay && CustomPlay.Level == null) TutorialScripts.Create();
        // The baskets card comes with the first basket that fills, on whatever level that is.
        if (!autoplay) BasketTutorial.Create();
        // A card for every other thing the game has, the first time the player meets it.
        if (!autoplay && (GameRun.Current?.CardsHoldPlay ?? true)) MechanicCards.Create(gm);
    }

    /// <summary>Builds the play scene into the world; returns its game manager (not yet awake when built inside a scene load).</summary>
    public static GameManager Build(World world, GamePlaySettings settings)
    {
        world.MakeCurrent();
        PlayTemplates.Register(world.Resources);
        if (settings.LevelText != null) world.Resources.AddText(LevelFile.PathOf(Prefs.GetInt(Data.level)), settings.LevelText);

        EnsureSoundObject();
        var camera = BuildCamera();

        var pieceManager = new GameObject("PieceManager");
        var normal = pieceManager.AddComponent<NormalPiece>();
        normal.scorePerCube = 10;
        normal.skin = new Template?[MaxFruitSlots];
        // Later kinds take precedence on the same cells: a bomb over a line piece where lines cross, a
        // colour bomb over both, the six-match special over the colour bomb. Line pieces and bombs keep
        // their fruit's colour and still match in its runs; the colourless specials never do.
        var horizontal = pieceManager.AddComponent<HorizontalPiece>();
        horizontal.scorePerCube = 20;
        horizontal.skin = new Template?[MaxFruitSlots];
        var vertical = pieceManager.AddComponent<VerticalPiece>();
        vertical.scorePerCube = 20;
        vertical.skin = new Template?[MaxFruitSlots];
        var bomb = pieceManager.AddComponent<BombPiece>();
        bomb.scorePerCube = 20;
        bomb.skin = new Template?[MaxFruitSlots];
        var five = pieceManager.AddComponent<SpecialFive>();
        five.isSpecial = true;
        five.scorePerCube = 30;
        five.skin = [world.Resources.LoadTemplate(PlayTemplates.PieceFolder + "colorbomb")];
        var six = pieceManager.AddComponent<SpecialSix>();
        six.isSpecial = true;
        six.scorePerCube = 30;
        six.skin = [world.Resources.LoadTemplate(PlayTemplates.PieceFolder + "wavestar")];
        // The bug never matches (the board check passes it by) and is never part of a run: it must reach a goal cell.
        var bug = pieceManager.AddComponent<TreasurePiece>();
        bug.isSpecial = true;
        bug.createdByMatch = false;
        bug.skin = [world.Resources.LoadTemplate(PlayTemplates.PieceFolder + "sau1"), world.Resources.LoadTemplate(PlayTemplates.PieceFolder + "sau2")];

        var panelManager = new GameObject("PanelManager");
        var plain = panelManager.AddComponent<BasicPanel>();
        plain.hasNoSkin = true;
        var hole = panelManager.AddComponent<EmptyPanel>();
        hole.hasNoSkin = true;
        hole.hasDefaultPanel = false;
        hole.hasStartingPiece = false;
        // Level files number the panels in this order (docs/level-format.md); a broken obstacle becomes entry 0.
        // A visual behind the piece would be hidden by the cell's tile, so the obstacles are drawn in front
        // (the rock holds no piece; lock, shade and frost let their piece show through), and the portals,
        // whose swirl fills the cell, go without the tile.
        var locked = panelManager.AddComponent<LockedPanel>();
        locked.isInFront = true;
        locked.skin = PlayTemplates.PanelSkin(world.Resources, "lock");
        var rock = panelManager.AddComponent<RockPanel>();
        rock.hasStartingPiece = false;
        rock.isInFront = true;
        rock.skin = PlayTemplates.PanelSkin(world.Resources, "rock");
        var shade = panelManager.AddComponent<ShadedPanel>();
        shade.isInFront = true;
        shade.skin = PlayTemplates.PanelSkin(world.Resources, "shade");
        var frost = panelManager.AddComponent<FrostPanel>();
        frost.isInFront = true;
        frost.skin = PlayTemplates.PanelSkin(world.Resources, "frost");
        var portalIn = panelManager.AddComponent<PortalA>();
        portalIn.hasStartingPiece = false;
        portalIn.hasDefaultPanel = false;
        portalIn.skin = [world.Resources.LoadTemplate(PlayTemplates.PanelFolder + "portal_in")];
        var portalOut = panelManager.AddComponent<PortalB>();
        portalOut.hasStartingPiece = false;
        portalOut.hasDefaultPanel = false;
        portalOut.skin = [world.Resources.LoadTemplate(PlayTemplates.PanelFolder + "portal_out")];

        var root = new GameObject("GameManager") { tag = "gamemanager" };
        var gm = root.AddComponent<GameManager>();
        gm.boardWidth = settings.BoardWidth;
        gm.boardHeight = settings.BoardHeight;
        gm.size = CellSize;
        gm.pieceManager = pieceManager;
        gm.panelManager = panelManager;
        gm.eliminatePreStartMatch = true;
        root.AddComponent<WinningConditions>();
        var vm = root.AddComponent<VisualManager>();
        PlayTemplates.DressVisuals(vm, world.Resources);
        vm.displayScoreHUD = true;
        var anim = root.AddComponent<CustomAnimations>();
        PlayTemplates.DressEffects(anim, world.Resources);
        var layout = root.AddComponent<BoardLayout>();
        layout.gm = gm;
        layout.panelScripts = new PanelDefinition[] { plain, hole, locked, rock, shade, frost, portalIn, portalOut };
        layout.pieceScripts = new PieceDefinition[] { normal, horizontal, vertical, bomb, five, six, bug };
        root.AddComponent<SetUpListQua>().piecesManager = pieceManager;
        // The level loader the board layout finds by type.
        new GameObject("ConfigData").AddComponent<GP_ConfigData>();
        // The score table, where a win's score goes while the player is logged in.
        Online.OnlineTemplates.AddLeaderboard(null);

        var combo = world.Resources.LoadTemplate(PlayTemplates.ComboPopUp);
        if (combo != null)
        {
            var comboObject = GameObject.Instantiate(combo, PlayScreen.ToWorld(PlayScreenLayout.Combo, -20f));
            vm.comboTxtObject = comboObject;
        }

        new GameObject("TrayItem").AddComponent<GP_TrayItem>();

        settings.Configure?.Invoke(gm);
        // The backdrop, the board's frame, the heads-up panel, the basket shelf and the pause button.
        PlayScreen.Build(gm);
        var tray = PlayBoosters.Build(gm);
        Controls.BoardCursor.Build(gm, tray);
        Controls.KeyboardNavigator.Ensure();
        // Heads-up texts, score gauge, basket tray, catch box and result layers around the board
        // (unless the settings' own changes have placed them already).
        if (ServiceRegistry.CurrentLive<GP_TrayBasket>() == null) PlayGoalsLayout.Build(gm);

        if (settings.Autoplay)
        {
            var bot = root.AddComponent<AutoplayBot>();
            if (GameRun.Current?.Options is { } options)
            {
                bot.style = options.Bot;
                bot.settleWait = (float)options.BotPace;
                bot.useBoosters = options.BotBoosters;
            }
            if (settings.Bot is { } style) bot.style = style;
        }
        if (GameRun.Current?.Options.Debug == true)
        {
            gm.showCorners = gm.showGrid = gm.showPaddedTile = true;
            var overlay = root.AddComponent<VisualizedGrid>();
            overlay.gm = gm;
            overlay.drawInGame = true;
            root.AddComponent<BoardReadyLog>().gm = gm;
        }
        _ = camera;
        return gm;
    }

    /// <summary>The most colour slots a level may use.</summary>
    public const int MaxFruitSlots = 9;

    /// <summary>The panel kinds the scene numbers in level files (docs/level-format.md).</summary>
    public const int PanelKinds = 8;

    /// <summary>What a level file must fit on this scene, known without building it (a test holds it to the built scene).</summary>
    public static LevelRules Rules => new(9, 9, PanelKinds, MaxFruitSlots);

    // The board is centred on the game manager at the origin; the camera frames the logical screen so
    // that the board lands where the screen layout puts it, one cell to CellPixels pixels.
    private static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        var screen = World.Current.Services.Screen;
        cam.orthographicSize = screen.Height * 0.5f * PlayScreen.UnitsPerPixel;
        go.transform.position = PlayScreen.ToWorld(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f), -10f);
        cam.backgroundColor = new Color(0.55f, 0.78f, 0.93f, 1f);
        return cam;
    }

    private static void EnsureSoundObject()
    {
        if (GameObject.FindWithTag(MusicControll.Tag) != null) return;
        var go = new GameObject("MusicControll") { tag = MusicControll.Tag };
        var music = go.AddComponent<MusicControll>();
        music.horizontal = SoundBank.Get(nameof(MusicControll.horizontal));
        music.convertingSpecialFx = SoundBank.Get(nameof(MusicControll.convertingSpecialFx));
        music.gameover = SoundBank.Get(nameof(MusicControll.gameover));
        music.matchSoundFx = SoundBank.Get(nameof(MusicControll.matchSoundFx));
        music.dropSoundFx = SoundBank.Get(nameof(MusicControll.dropSoundFx));
        music.switchSoundFx = SoundBank.Get(nameof(MusicControll.switchSoundFx));
        music.badMoveSoundFx = SoundBank.Get(nameof(MusicControll.badMoveSoundFx));
        music.bombSoundFx = SoundBank.Get(nameof(MusicControll.bombSoundFx));
        music.matchFiveSoundFx = SoundBank.Get(nameof(MusicControll.matchFiveSoundFx));
        music.specialMatchSoundFx = SoundBank.Get(nameof(MusicControll.specialMatchSoundFx));
        music.treasureCollectedFx = SoundBank.Get(nameof(MusicControll.treasureCollectedFx));
        music.musicBackground = SoundBank.Get(nameof(MusicControll.musicBackground));
        music.ButtonClick = SoundBank.Get(nameof(MusicControll.ButtonClick));
        music.AddBasket = SoundBank.Get(nameof(MusicControll.AddBasket));
        music.winner = SoundBank.Get(nameof(MusicControll.winner));
    }
}
