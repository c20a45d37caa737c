using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Languages;
using Orchard.Game.Widgets;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Daily;

/// <summary>
/// The Daily screen, opened by "Daily" on the main menu: today's challenge (a picture of its board and
/// its goals), the time to the next one, the player's streak, and Play; with a score server, the day's
/// board and whether this game is the ranked one. Back (or Escape) returns to the menu.
/// </summary>
public static class DailyScene
{
    public const string Name = Orchard.Game.Daily.DailyPlay.ReturnScene;

    public static void Build(World world)
    {
        world.MakeCurrent();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#7CC8F2");
        var canvas = MetaUi.Canvas("Canvas", 0);
        MetaUi.Picture(canvas, "Background", ArtLibrary.Get("bg_play"), Vector2.Zero, new Vector2(720, 1280));
        MetaUi.Caption(canvas, "Title", Words.Get("menu.daily"), 112, new Vector2(0, 560), new Vector2(600, 140), MetaUi.TitleOutline, 6f);

        var screen = canvas.AddComponent<DailyScreen>();
        screen.txtDate = MetaUi.Label(canvas, "Date", "", 34, new Vector2(0, 472), new Vector2(660, 46), Color.white, MetaUi.Ink, 2.5f);
        screen.txtDate.bold = true;
        // The card that holds the day's level: the board, the goals and how hard it was made.
        MetaUi.Picture(canvas, "Card", ArtLibrary.Get("panel"), new Vector2(0, 150), new Vector2(660, 600), sliced: true);
        screen.levelArea = MetaUi.Node(canvas, "Level", new Vector2(0, 150));
        screen.txtLevelStatus = MetaUi.Label(canvas, "LevelStatus", "", 32, new Vector2(0, 190), new Vector2(600, 44), MetaUi.Ink);
        screen.txtDifficulty = MetaUi.Label(canvas, "Difficulty", "", 26, new Vector2(0, -112), new Vector2(600, 36), Palette.Brown.Base);

        screen.txtCountdown = MetaUi.Label(canvas, "Countdown", "", 36, new Vector2(0, -200), new Vector2(660, 50), Color.white, MetaUi.Ink, 2.5f);
        screen.txtCountdown.bold = true;
        MetaUi.Picture(canvas, "StreakBack", ArtLibrary.Get("panel"), new Vector2(0, -288), new Vector2(560, 108), sliced: true);
        screen.txtStreak = MetaUi.Label(canvas, "Streak", "", 40, new Vector2(0, -270), new Vector2(540, 50), Palette.Orange.Dark);
        screen.txtStreak.bold = true;
        screen.txtStreakNote = MetaUi.Label(canvas, "StreakNote", "", 24, new Vector2(0, -310), new Vector2(540, 32), MetaUi.Ink);
        screen.txtRanked = MetaUi.Label(canvas, "Ranked", "", 26, new Vector2(0, -366), new Vector2(680, 36), Color.white, MetaUi.Ink, 2f);

        screen.btnPlay = MetaUi.TextButton(canvas, "ButtonPlay", "button_green", Words.Get("menu.play"), new Vector2(0, -462), new Vector2(340, 124), 68, Palette.Green.Line);
        screen.btnPlay.isDefault = true;
        screen.btnPlay.onClick.AddListener(screen.Play);
        screen.txtPlay = screen.btnPlay.GetComponentInChildren<Text>();
        screen.btnBack = MetaUi.TextButton(canvas, "ButtonBack", "button_blue", Words.Get("result.back"), new Vector2(-220, -580), new Vector2(200, 88), 42, Palette.Blue.Line);
        screen.btnBack.isCancel = true;
        screen.btnBack.onClick.AddListener(screen.Back);
        // The day's board on the score server, today's and yesterday's.
        screen.btnBoard = MetaUi.TextButton(canvas, "ButtonBoard", "button_orange", Words.Get("daily.board"), new Vector2(220, -580), new Vector2(200, 88), 42, Palette.Orange.Line);
        screen.btnBoard.onClick.AddListener(screen.ShowBoard);

        Toast.Build(MetaUi.Canvas("ToastCanvas", 90), -420);
        MetaUi.FadeOverlay(MetaUi.Canvas("FadeCanvas", 100));
    }
}
