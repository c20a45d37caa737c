using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Numerics;
using Orchard.Game.Menu;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes;

/// <summary>
/// The loading screen the game opens with: the orchard backdrop, the title over three bobbing fruits, and
/// a bar that fills in two seconds before the main menu loads.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>Seconds before the menu loads; the bar is full by then.</summary>
    public const int LoadDelay = 2;

    public static void Build(World world)
    {
        world.MakeCurrent();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#7CC8F2");

        var canvas = MetaUi.Canvas("Canvas", 0);
        MetaUi.Picture(canvas, "Background", ArtLibrary.Get("bg_play"), Vector2.Zero, new Vector2(720, 1280));
        MetaUi.Caption(canvas, "Title", Words.Get("game.title"), 150, new Vector2(0, 330), new Vector2(700, 190), MetaUi.TitleOutline, 6f);

        string[] fruits = ["orange", "apple", "pear"];
        for (int i = 0; i < fruits.Length; i++)
        {
            float size = i == 1 ? 190 : 140;
            var fruit = MetaUi.Picture(canvas, fruits[i], ArtLibrary.Get(fruits[i]), new Vector2((i - 1) * 190, i == 1 ? 40 : 10), new Vector2(size, size));
            fruit.preserveAspect = true;
            var anim = fruit.AddComponent<Animator>();
            anim.AddState("bob", Bob(fruit.transform.localPosition, i * 0.35f));
        }

        var caption = MetaUi.Label(canvas, "Caption", Words.Get("loading.caption"), 34, new Vector2(0, -300), new Vector2(640, 50), Color.white, MetaUi.Ink, 2.5f);
        caption.bold = true;
        var frame = MetaUi.Picture(canvas, "BarFrame", ArtLibrary.Get("gauge_frame"), new Vector2(0, -370), new Vector2(500, 52), sliced: true);
        _ = frame;
        var bar = MetaUi.Picture(canvas, "Bar", ArtLibrary.Get("gauge_fill"), new Vector2(0, -370), new Vector2(484, 38));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var percent = MetaUi.Caption(canvas, "Percent", "%", 40, new Vector2(0, -432), new Vector2(300, 56), MetaUi.TitleOutline, 3f);

        var splash = new GameObject("LoadingSplash").AddComponent<LoadingSplash>();
        splash.bar = bar;
        splash.barText = percent;
        splash.sceneName = GameMenuScene.Name;
        splash.loadDelay = LoadDelay;
        splash.fillDuration = 2f;
        // A window paints the game's pictures while the bar fills; a headless run never draws them.
        splash.paintAhead = !(GameRun.Current?.Options.Headless ?? true);
        // The ads layer of the run: the consent question on the first start, then the ads.
        Services.AdsLayer.Create();
    }

    /// <summary>A slow bob up and down about a place, starting at a phase in seconds.</summary>
    internal static AnimationClip Bob(Vector3 at, float phase) => new("bob", 1.6f, true, (o, t) =>
    {
        float y = DeterministicMath.Sin((t + phase) / 1.6f * 2f * MathF.PI) * 10f;
        o.transform.localPosition = at + new Vector3(0, y, 0);
    });
}
