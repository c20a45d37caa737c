using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Online;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Numerics;
using Orchard.Game.Audio;
using Orchard.Game.Menu;
using Orchard.Game.Tutorials;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes;

/// <summary>
/// The main menu: the orchard backdrop, the big title, a basket of fruit that hops now and then, the
/// pulsing play button, and a settings button whose panel folds out with the sound and music buttons
/// (and the rate button, when the settings name the game's page), and the quit button across from the
/// gear with its "Leave Orchard?" question. The run's sound object is made here when there is none yet.
/// </summary>
public static class GameMenuScene
{
    public const string Name = "GameMenu";

    public static void Build(World world)
    {
        world.MakeCurrent();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#7CC8F2");

        var canvas = MetaUi.Canvas("Canvas", 0);
        MetaUi.Picture(canvas, "Background", ArtLibrary.Get("bg_play"), Vector2.Zero, new Vector2(720, 1280));
        MetaUi.Caption(canvas, "Title", Words.Get("game.title"), 156, new Vector2(0, 405), new Vector2(700, 180), MetaUi.TitleOutline, 6f);
        var tagline = MetaUi.Label(canvas, "Tagline", Words.Get("menu.tagline"), 40, new Vector2(0, 285), new Vector2(640, 56), Color.white, MetaUi.Ink, 2.5f);
        tagline.bold = true;

        Harvest(canvas);

        var play = MetaUi.TextButton(canvas, "ButtonPlay", "button_green", Words.Get("menu.play"), new Vector2(0, -300), new Vector2(380, 140), 76, Palette.Green.Line);
        var playPulse = play.AddComponent<Animator>();
        playPulse.AddState("pulse", MetaUi.Pulse("pulse", 0.06f, 1.4f));

        // The day's challenge, the same level for every player.
        var daily = MetaUi.TextButton(canvas, "ButtonDaily", "button_orange", Words.Get("menu.daily"), new Vector2(-232, -440), new Vector2(208, 96), 44, Palette.Orange.Line);
        daily.onClick.AddListener(() => SceneManager.LoadScene(Daily.DailyScene.Name));
        // The level editor.
        var create = MetaUi.TextButton(canvas, "ButtonCreate", "button_blue", Words.Get("menu.create"), new Vector2(0, -440), new Vector2(208, 96), 44, Palette.Blue.Line);
        create.onClick.AddListener(() => SceneManager.LoadScene(Editor.EditorScene.Name));
        // The tutorial cards seen so far, to read again.
        var cards = MechanicCards.Create(null);
        var howTo = MetaUi.TextButton(canvas, "ButtonHowToPlay", "button_blue", Words.Get("menu.howToPlay"), new Vector2(232, -440), new Vector2(208, 96), 32, Palette.Blue.Line);
        howTo.onClick.AddListener(cards.OpenBook);

        // The about line: which version this is, small in the corner.
        var version = MetaUi.Label(canvas, "Version", Words.Format("menu.version", "version", GameVersion.Text), 24, new Vector2(236, -612), new Vector2(220, 34), Color.white, MetaUi.Ink, 2f);
        version.alignment = TextAnchor.MiddleRight;

        // The settings button and the panel that folds out to its right.
        var gear = MetaUi.Button(canvas, "ButtonMenu", ArtLibrary.Get("icon_settings"), new Vector2(-280, -540), new Vector2(100, 100));
        var panel = MetaUi.Node(canvas, "ButtonBgMenu", new Vector2(-280, -540));
        var content = MetaUi.Node(panel, "Content", Vector2.Zero);
        // The rate button is there only when the settings name the game's own page.
        string ratePage = OnlineServices.Current.Settings.RatePage;
        bool rates = ratePage.Length > 0;
        MetaUi.Picture(content, "Back", MetaArt.Pill, new Vector2(rates ? 240 : 190, -2), new Vector2(rates ? 460 : 360, 96), sliced: true);
        var sound = MetaUi.Button(content, "ButtonSound", ArtLibrary.Get("icon_sound_on"), new Vector2(90, 0), new Vector2(84, 84));
        var music = MetaUi.Button(content, "ButtonMusic", ArtLibrary.Get("icon_music_on"), new Vector2(190, 0), new Vector2(84, 84));
        var rate = rates ? MetaUi.Button(content, "ButtonRate", MetaArt.IconRate, new Vector2(290, 0), new Vector2(84, 84)) : null;
        // The settings screen: volumes, fullscreen, reduced motion and the controls card.
        var settings = MetaUi.Button(content, "ButtonSettings", ArtLibrary.Get("icon_sliders"), new Vector2(rates ? 390 : 290, 0), new Vector2(84, 84));
        settings.onClick.AddListener(() => Settings.SettingsScreen.Show());
        // The gear draws over its panel.
        gear.transform.SetAsLastSibling();

        // Across from the gear, clear of its panel however far that folds out, and above the version line.
        var quit = MetaUi.TextButton(canvas, "ButtonQuit", "button_red", Words.Get("menu.quit"), new Vector2(270, -540), new Vector2(140, 84), 44, Palette.Red.Line);
        var leave = QuitLayer(out var quitYes, out var quitNo);

        // Sign in and Friends, when a score server is in use.
        Friends.MenuOnline.Add(canvas);

        var front = MetaUi.Canvas("FadeCanvas", 100);
        Toast.Build(MetaUi.Canvas("ToastCanvas", 90), -420);
        var fade = MetaUi.FadeOverlay(front);

        var controller = new GameObject("ControllerButton").AddComponent<ControllerButton>();
        controller.animButtonBgMenu = SettingsAnimations(panel);
        controller.SpriteSounds = [ArtLibrary.Get("icon_sound_on"), ArtLibrary.Get("icon_sound_off")];
        controller.SpriteMusics = [ArtLibrary.Get("icon_music_on"), ArtLibrary.Get("icon_music_off")];
        controller.ButtonMenu = gear;
        controller.ButtonSound = sound;
        controller.ButtonMusic = music;
        controller.ButtonRate = rate;
        controller.rateUrl = ratePage;
        controller.ButtonPlay = play;
        controller.ButtonQuit = quit;
        controller.animLayerQuit = leave;
        controller.ButtonQuitYes = quitYes;
        controller.ButtonQuitNo = quitNo;
        controller.FadeScene = fade;
        controller.Music_Controll = MusicControll.CreateTemplate();
    }

    // A basket with fruit heaped in it between two fruits; every few seconds the heap hops.
    private static void Harvest(GameObject canvas)
    {
        var heap = MetaUi.Node(canvas, "Harvest", new Vector2(0, 30));
        var fruits = new (string name, Vector2 at, float size)[]
        {
            ("grape", new(-78, 70), 120), ("banana", new(78, 74), 120), ("apple", new(0, 104), 132),
            ("orange", new(-40, 46), 110), ("pear", new(44, 44), 110),
        };
        foreach (var (name, at, size) in fruits)
        {
            var fruit = MetaUi.Picture(heap, name, ArtLibrary.Get(name), at, new Vector2(size, size));
            fruit.preserveAspect = true;
        }
        var basket = MetaUi.Picture(heap, "Basket", ArtLibrary.Get("basket"), new Vector2(0, -40), new Vector2(300, 262));
        basket.preserveAspect = true;

        var anim = heap.AddComponent<Animator>();
        anim.AddState("anim1", new AnimationClip("anim1", 0f, false, (o, _) => o.transform.localScale = Vector3.One));
        anim.AddState("anim2", new AnimationClip("anim2", 0.6f, false, (o, t) =>
        {
            // A squash, a hop and a settle.
            float k = t / 0.6f;
            float hop = DeterministicMath.Sin(MathF.Min(1f, k * 1.6f) * MathF.PI);
            float squash = k < 0.15f ? DeterministicMath.Sin(k / 0.15f * MathF.PI) * 0.08f : k > 0.75f ? DeterministicMath.Sin((k - 0.75f) / 0.25f * MathF.PI) * 0.06f : 0f;
            o.transform.localScale = new Vector3(1f + squash, 1f - squash, 1f);
            o.transform.localPosition = new Vector3(0, 30 + hop * 26f, 0);
        }), next: "anim1");
        anim.AddTrigger("anim2", "anim2");
        heap.AddComponent<ControllerAnimation>().anim = anim;

        // Two fruits beside the basket bob on their own.
        var left = MetaUi.Picture(canvas, "cherry", ArtLibrary.Get("cherry"), new Vector2(-250, 80), new Vector2(120, 120));
        left.preserveAspect = true;
        left.AddComponent<Animator>().AddState("bob", LoadingScene.Bob(left.transform.localPosition, 0f));
        var right = MetaUi.Picture(canvas, "strawberry", ArtLibrary.Get("strawberry"), new Vector2(250, 90), new Vector2(120, 120));
        right.preserveAspect = true;
        right.AddComponent<Animator>().AddState("bob", LoadingScene.Bob(right.transform.localPosition, 0.8f));
    }

    // The question before the game closes, as the other layers look: a dim, the cream panel, a title,
    // and two buttons. Stay is where the focus lands and what Escape presses.
    private static Animator QuitLayer(out Button yes, out Button no)
    {
        var canvas = MetaUi.Canvas("QuitCanvas", 60);
        var layer = MetaUi.Node(canvas, "LayerQuit", Vector2.Zero);
        var content = MetaUi.Node(layer, "Content", Vector2.Zero);
        var dim = MetaUi.Picture(content, "Dim", MetaArt.Square, Vector2.Zero, new Vector2(4000, 4000));
        dim.color = new Color(0.05f, 0.03f, 0.02f, 0.6f);
        dim.raycastTarget = true;
        MetaUi.Picture(content, "Panel", ArtLibrary.Get("panel"), Vector2.Zero, new Vector2(540, 380), sliced: true).raycastTarget = true;
        MetaUi.Caption(content, "Title", Words.Get("menu.leaveQuestion"), 52, new Vector2(0, 104), new Vector2(480, 70), MetaUi.TitleOutline);
        // Progress is written as it is made; a run that cannot save says so here too.
        bool kept = GameRun.Current?.Options.SavesKept ?? true;
        MetaUi.Label(content, "Hint", kept ? Words.Get("menu.progressSaved") : Words.Get("menu.progressNotKept"), 30, new Vector2(0, 36), new Vector2(480, 44), Palette.Brown.Base);
        yes = MetaUi.TextButton(content, "ButtonQuitYes", "button_red", Words.Get("menu.quit"), new Vector2(-122, -86), new Vector2(210, 100), 46, Palette.Red.Line);
        no = MetaUi.TextButton(content, "ButtonQuitNo", "button_green", Words.Get("menu.stay"), new Vector2(122, -86), new Vector2(210, 100), 46, Palette.Green.Line);
        no.isCancel = true;
        no.isDefault = true;
        var anim = MetaUi.PopUpAnimations(layer, "LayerQuitShow", "LayerQuitHide", dim);
        content.SetActive(false);
        return anim;
    }

    // "buttonbgmenushow" folds the panel out of the gear; "buttonbgmenuidle" folds it back and hides it.
    private static Animator SettingsAnimations(GameObject panel)
    {
        const float open = 0.25f, close = 0.2f;
        var anim = panel.AddComponent<Animator>();
        anim.AddState("hidden", new AnimationClip("hidden", 0f, false, (o, _) => Content(o).SetActive(false)));
        anim.AddState("buttonbgmenushow", new AnimationClip("buttonbgmenushow", open, false, (o, t) =>
        {
            var c = Content(o);
            c.SetActive(true);
            float k = Math.Clamp(t / open, 0f, 1f);
            float s = 1f - (1f - k) * (1f - k);
            c.transform.localScale = new Vector3(s, 0.6f + 0.4f * s, 1f);
        }));
        anim.AddState("buttonbgmenuidle", new AnimationClip("buttonbgmenuidle", close, false, (o, t) =>
        {
            float k = Math.Clamp(t / close, 0f, 1f);
            float s = 1f - k * k;
            Content(o).transform.localScale = new Vector3(s, 0.6f + 0.4f * s, 1f);
        }), next: "hidden");
        anim.AddTrigger("buttonbgmenushow", "buttonbgmenushow");
        anim.AddTrigger("buttonbgmenuidle", "buttonbgmenuidle");
        return anim;
    }

    private static GameObject Content(GameObject panel) => panel.transform.GetChild(0).gameObject;
}
