using System.Numerics;
using Orchard.Game;
using Orchard.Game.Goals;
using Orchard.Game.Languages;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Scenes.Settings;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;

namespace Orchard.Tests.Shared;

/// <summary>
/// Every screen a player meets offline, opened headless in a language: the loading screen, the menu and
/// its question, settings, the card book, the map and a level's preview, the shop's tabs and its buying
/// pop-up, the lucky spin, the Daily screen and its board card, a level with its first card, the heads-up
/// display, the pause panel and its question, and the win and lose layers. Each stop hands its world to the caller as it shows.
/// </summary>
internal static class ScreenTour
{
    public sealed record Stop(string Name, string Scene, Action<HeadlessWorld> Open);

    public static IReadOnlyList<Stop> Stops { get; } =
    [
        new("loading", LoadingScene.Name, h => h.StepFrames(30)),
        new("menu", GameMenuScene.Name, _ => { }),
        new("menu: leave question", GameMenuScene.Name, h => Click(h, "ButtonQuit")),
        new("menu: settings panel", GameMenuScene.Name, h => { Click(h, "ButtonMenu"); h.StepSeconds(0.6); }),
        new("settings", GameMenuScene.Name, h => SettingsScreen.Show()),
        new("settings: accessibility", GameMenuScene.Name, h => { SettingsScreen.Show(); Orchard.Game.Scenes.Settings.AccessibilityScreen.Show(); }),
        new("settings: online", GameMenuScene.Name, h => { SettingsScreen.Show(); Orchard.Game.Scenes.Friends.OnlineCard.Show(); }),
        new("how to play", GameMenuScene.Name, h => Click(h, "ButtonHowToPlay")),
        new("menu: privacy question", GameMenuScene.Name, h => Orchard.Game.Services.ConsentDialog.Show(_ => { })),
        new("map: house ad", GameMapScene.Name, h => Orchard.Game.Services.HouseAd.Show(Orchard.Game.Services.AdKind.Interstitial, new Orchard.Game.Services.AdShowCallbacks(), interactive: true)),
        new("map", GameMapScene.Name, _ => { }),
        new("map: level preview", GameMapScene.Name, h => { Click(h, "Level1"); h.StepSeconds(0.6); }),
        new("shop: items", ShopTemplates.ShopSceneName, _ => { }),
        new("shop: coins", ShopTemplates.ShopSceneName, h => Click(h, "btnCoin")),
        new("shop: buying", ShopTemplates.ShopSceneName, h => { Click(h, "bua"); h.StepSeconds(0.6); }),
        new("lucky spin", ShopTemplates.SpinSceneName, _ => { }),
        new("editor", Orchard.Game.Scenes.Editor.EditorScene.Name, _ => { }),
        new("editor: open a level", Orchard.Game.Scenes.Editor.EditorScene.Name, h => { Click(h, "ButtonOpen"); h.StepSeconds(0.6); }),
        new("daily", Orchard.Game.Scenes.Daily.DailyScene.Name, WaitForTheDaysLevel),
        new("daily: board", Orchard.Game.Scenes.Daily.DailyScene.Name, h => { WaitForTheDaysLevel(h); Orchard.Game.Scenes.Friends.AllPlayersCard.ShowDaily(new DateOnly(2027, 1, 5)); h.StepSeconds(0.6); }),
        new("level 1: first card", GamePlayScene.Name, h => { }),
        new("level 5: play", GamePlayScene.Name, h => { }),
        new("level 5: pause", GamePlayScene.Name, h => { Find<PlayHudPause>()!.Open(); h.StepSeconds(0.6); }),
        new("level 5: leave question", GamePlayScene.Name, h => { Find<PlayHudPause>()!.Open(); h.StepSeconds(0.6); Find<PlayHudPause>()!.Menu(); h.StepSeconds(0.6); }),
        new("level 5: won", GamePlayScene.Name, h => { Find<WinningConditions>()!.ShowLayerGameover(true, 3); h.StepSeconds(1.5); }),
        new("level 5: lost", GamePlayScene.Name, h => { Find<WinningConditions>()!.ShowLayerGameover(false, 1); h.StepSeconds(1.5); }),
    ];

    /// <summary>Opens a stop in a new world speaking <paramref name="language"/>; the caller disposes it.</summary>
    public static HeadlessWorld Open(Stop stop, Language language)
    {
        var host = new HeadlessWorld(3);
        var world = host.World;
        OrchardGame.Setup(world, new LaunchOptions { Headless = true, Seed = 3, Language = language.Code });
        int level = stop.Name.StartsWith("level 1", StringComparison.Ordinal) ? 1 : 5;
        world.Store.SetInt("level", level);
        // Level 5 shows no card of the first levels; the cards of what it holds are seen already.
        if (level == 5)
            foreach (var card in Orchard.Game.Tutorials.MechanicCatalogue.All) world.Store.SetInt(card.SeenKey, 1);
        host.LoadScene(stop.Scene);
        host.StepFrames(2);
        host.StepSeconds(1.0);
        world.MakeCurrent();
        stop.Open(host);
        host.StepFrames(2);
        world.MakeCurrent();
        return host;
    }

    // The day's level is made off the frame: the stop shows it once made (a few seconds at most).
    private static void WaitForTheDaysLevel(HeadlessWorld host)
    {
        for (int i = 0; i < 3000 && Orchard.Game.Scenes.Daily.DailyScreen.Open?.Day == null; i++)
        {
            Thread.Sleep(10);
            host.StepFrames(1);
            host.World.MakeCurrent();
        }
        if (Orchard.Game.Scenes.Daily.DailyScreen.Open?.Day == null) throw new TimeoutException("The daily level was not made within 30 s.");
    }

    private static T? Find<T>() where T : Component => GameObject.FindObjectOfType<T>();

    /// <summary>Presses and releases on the named object's graphic where it shows.</summary>
    public static void Click(HeadlessWorld host, string name)
    {
        host.World.MakeCurrent();
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"The scene has no active object {name}.");
        var g = go.GetComponent<Graphic>() ?? throw new InvalidOperationException($"{name} is not a graphic.");
        var r = g.CanvasRect;
        var s = host.World.Services.Screen;
        host.ClickScreen(new Vector2(s.Width / 2f + r.X + r.Z / 2f, s.Height / 2f - (r.Y + r.W / 2f)));
        host.StepFrames(2);
    }

    /// <summary>The texts a stop shows: every enabled canvas text on an active object that is not empty or clear.</summary>
    public static List<Text> Texts(World world)
    {
        var texts = new List<Text>();
        world.ForEachActive<Text>(t => { if (t.text.Length > 0 && t.color.a > 0f) texts.Add(t); });
        return texts;
    }

    /// <summary>The texts a stop shows in the world (the pop-ups, the result layers' words).</summary>
    public static List<Orchard.Platform.Rendering.TextMesh> Meshes(World world)
    {
        var texts = new List<Orchard.Platform.Rendering.TextMesh>();
        world.ForEachActive<Orchard.Platform.Rendering.TextMesh>(t => { if (t.text.Length > 0 && t.color.a > 0f) texts.Add(t); });
        return texts;
    }

    /// <summary>The object's path from its root ("LayerShop/Content/bua/Name"), to name a text in a failure.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.Parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
