/*
 * Builds a demonstration scene entirely from code. Build makes the camera, then the world-space
 * objects, then the canvas, handing the big apple and the tap burst from the second step to the
 * third so that the button can act on them. Some pictures come from ArtLibrary; the tile, ball,
 * discs and pill are drawn by the painter methods, and the click sound is computed sample by
 * sample. After building, the private components keep things moving: Bob sets positions each
 * frame, Spin and Glide start endless tweens, and DemoShow drives the gauge, the timer and the
 * taps.
 */
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Audio;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Platform.Numerics;

namespace Orchard.Game.Scenes;

/// <summary>
/// A small scene that shows drawing, text, input, tweens and sound work, until the game's own scenes
/// exist: an orchard backdrop, a row of bobbing fruit, a turning gradient tile, a ball gliding to and
/// fro, a world-space caption, sparkles, a filling gauge and a pie timer on the canvas, and a button
/// that clicks, punches the big apple and throws a burst of sparkles.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Half the view's height in world units; Build gives it to the camera and BuildWorld sizes the
    /// backdrop from it, so both follow a change here. The positions of the other objects are plain
    /// numbers and do not.
    /// </summary>
    private const float ViewHalfHeight = 5f; // ten world units of height: one 128 px fruit is one unit

    public static void Build(World world)
    {
        // Components get their fields after AddComponent, and Start reads some of them (Glide's
        // target, DemoShow's images and button), so Start has to run after this wiring.
        world.Batch(() =>
        {
            var cameraObject = new GameObject(world, "Main Camera") { tag = "MainCamera" };
            var camera = cameraObject.AddComponent<Camera>();
            camera.orthographicSize = ViewHalfHeight;
            camera.backgroundColor = Color.FromHex("#9ED6F5");

            // The world comes first because the canvas needs its apple and burst: BuildCanvas
            // hands both to DemoShow.
            BuildWorld(world, out var apple, out var burst);
            BuildCanvas(world, apple, burst);
        });
    }

    // ------------------------------------------------------------------------------ world space

    private static void BuildWorld(World world, out GameObject apple, out ParticleSystem burst)
    {
        // The scale is the wanted size over the sprite's own size. The view is 10 units high and
        // 10 * 720 / 1280 = 5.625 wide, so a 720 by 1280 picture at 128 pixels per unit gets a
        // scale of 1, and one at 64 pixels per unit gets 0.5. Without a sprite the scale is left
        // alone.
        var backdrop = Sprite(world, "Backdrop", ArtLibrary.Get("bg_play"), new Vector3(0, 0, 10));
        // The backdrop is painted for the logical screen; it fills the view whatever its pixels per unit.
        if (backdrop.GetComponent<SpriteRenderer>()!.sprite is { } bg)
            backdrop.transform.localScale = new Vector3(2 * ViewHalfHeight * 720f / 1280f / bg.WorldSize.X, 2 * ViewHalfHeight / bg.WorldSize.Y, 1);

        // Each name serves both as the art key and as the object's name.
        string[] row = ["cherry", "orange", "banana", "pear", "grape"];
        for (int i = 0; i < row.Length; i++)
        {
            // Five fruits 1.05 apart run from x -2.1 to 2.1, centred on 0 and inside the view's
            // half width of about 2.81. Another fruit in the row needs a smaller step or a new
            // starting x.
            var fruit = Sprite(world, row[i], ArtLibrary.Get(row[i]), new Vector3(-2.1f + i * 1.05f, 2.15f, 0));
            fruit.transform.localScale = new Vector3(0.9f, 0.9f, 1);
            var bob = fruit.AddComponent<Bob>();
            // Each fruit is 0.9 radians ahead of the one to its left, so the row moves as a wave
            // instead of all together.
            bob.phase = i * 0.9f;
        }

        var caption = new GameObject(world, "Caption");
        caption.transform.localPosition = new Vector3(0, 1.2f, -1);
        var mesh = caption.AddComponent<TextMesh>();
        mesh.text = "Fresh from the orchard";
        mesh.fontSize = 34;
        mesh.characterSize = 0.1f;
        mesh.color = Color.white;
        mesh.outlineColor = Color.FromHex("#3A2418");

        // At 128 pixels per unit the 160 pixel tile is 1.25 units wide, and about 1.06 after the
        // scale below.
        var tile = Sprite(world, "Gradient tile", new Sprite("demo_tile", 160, 160, PaintTile, 128f), new Vector3(-1.75f, -0.05f, 0));
        tile.transform.localScale = new Vector3(0.85f, 0.85f, 1);
        tile.AddComponent<Spin>();

        apple = Sprite(world, "Big apple", ArtLibrary.Get("apple"), new Vector3(0.05f, -0.05f, 0));
        // This rest size is repeated in DemoShow.OnTap, which puts the apple back to it before
        // each punch; change the two together.
        apple.transform.localScale = new Vector3(1.45f, 1.45f, 1);

        var sparkles = new GameObject(world, "Sparkles");
        sparkles.transform.localPosition = new Vector3(0.05f, 0.35f, -0.5f);
        var glow = sparkles.AddComponent<ParticleSystem>();
        glow.loop = true;
        glow.duration = 2f;
        // Seven sparkles a second, each living 1.6 seconds, keep about 11 in the air at once. The
        // end colour has no alpha, so they fade out instead of vanishing.
        glow.emissionRate = 7f;
        glow.startLifetime = 1.6f;
        glow.startSpeed = 0.7f;
        glow.startSize = 0.28f;
        glow.endSize = 0.06f;
        glow.spread = 80f;
        glow.startColor = Color.FromHex("#FFF3A8");
        glow.endColor = Color.FromHex("#FFC93A").WithAlpha(0f);
        glow.rotationSpeed = 90f;
        glow.sprite = ArtLibrary.Get("particle_sparkle");

        var burstObject = new GameObject(world, "Tap burst");
        burstObject.transform.localPosition = new Vector3(0.05f, -0.05f, -0.6f);
        burst = burstObject.AddComponent<ParticleSystem>();
        // Nothing is thrown until OnTap calls Play: the system neither starts by itself nor loops,
        // and with an emission rate of 0 its particles come only from the burst of 28.
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.1f;
        burst.emissionRate = 0f;
        burst.burstCount = 28;
        burst.startLifetime = 0.8f;
        burst.startSpeed = 3.2f;
        burst.gravityModifier = 0.45f;
        burst.startSize = 0.3f;
        burst.endSize = 0.08f;
        burst.startColor = Color.FromHex("#FFE36B");
        burst.endColor = Color.FromHex("#FF7B6B").WithAlpha(0f);
        burst.rotationSpeed = 240f;
        burst.sprite = ArtLibrary.Get("particle_sparkle");

        var ball = Sprite(world, "Glider", new Sprite("demo_ball", 96, 96, PaintBall, 128f), new Vector3(-2.05f, -1.55f, 0));
        ball.transform.localScale = new Vector3(0.75f, 0.75f, 1);
        // The ball's starting place is one end of the glide and this is the other; both have the
        // same y, so the path is level.
        ball.AddComponent<Glide>().to = new Vector3(2.05f, -1.55f, 0);
    }

    private static GameObject Sprite(World world, string name, Sprite? sprite, Vector3 position)
    {
        var go = new GameObject(world, name);
        go.transform.localPosition = position;
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        return go;
    }

    // ------------------------------------------------------------------------------ canvas

    private static void BuildCanvas(World world, GameObject apple, ParticleSystem burst)
    {
        var canvasObject = new GameObject(world, "Canvas");
        canvasObject.AddComponent<Canvas>();
        var ink = Color.FromHex("#3A2418");

        var title = Label(world, canvasObject, "Title", "Orchard", 120, new Vector2(0, 515), new Vector2(680, 150));
        title.color = Color.FromHex("#FFF6E3");
        title.outlineColor = Color.FromHex("#7A3305");
        title.outlineWidth = 5f;
        title.shadowColor = new Color(0.16f, 0.08f, 0.04f, 0.55f);

        var subtitle = Label(world, canvasObject, "Subtitle", "drawing · text · input · tweens · sound", 30, new Vector2(0, 425), new Vector2(680, 44));
        subtitle.color = Color.FromHex("#FFFFFF");
        subtitle.outlineColor = new Color(0.23f, 0.14f, 0.09f, 0.85f);
        subtitle.outlineWidth = 2f;

        // The pie timer beside the apple.
        var timerBack = ImageOn(world, canvasObject, "Timer back", new Sprite("demo_disc", 128, 128, PaintDisc, 128f), new Vector2(222, -6), new Vector2(132, 132));
        // The pale disc stays whole and marks the full circle, while the yellow one of the same
        // size and place is filled by DemoShow's timer tween.
        timerBack.color = new Color(1f, 1f, 1f, 0.35f);
        var timer = ImageOn(world, canvasObject, "Timer", new Sprite("demo_disc_fill", 128, 128, PaintDisc, 128f), new Vector2(222, -6), new Vector2(132, 132));
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;
        timer.color = Color.FromHex("#FFC93A");
        var star = ImageOn(world, canvasObject, "Timer star", ArtLibrary.Get("star_on"), new Vector2(222, -6), new Vector2(76, 76));
        star.preserveAspect = true;

        var panel = ImageOn(world, canvasObject, "Panel", ArtLibrary.Get("panel"), new Vector2(0, -415), new Vector2(620, 340));
        panel.type = ImageType.Sliced;

        var gaugeLabel = Label(world, canvasObject, "Gauge label", "Ripening… 0%", 32, new Vector2(0, -290), new Vector2(560, 44));
        gaugeLabel.color = ink;
        var frame = ImageOn(world, canvasObject, "Gauge frame", ArtLibrary.Get("gauge_frame"), new Vector2(0, -342), new Vector2(480, 48));
        frame.type = ImageType.Sliced;
        // The fill is 16 narrower and 14 lower than its frame, which leaves a rim of 8 at the
        // sides and 7 above and below. It starts empty, in step with the label's 0%.
        var fill = ImageOn(world, canvasObject, "Gauge fill", ArtLibrary.Get("gauge_fill"), new Vector2(0, -342), new Vector2(464, 34));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        // The button's image is made by hand and not through ImageOn, because ImageOn turns
        // raycastTarget off and this image has to receive the pointer.
        var buttonObject = new GameObject(world, "Tap button");
        buttonObject.transform.SetParent(canvasObject.transform, false);
        buttonObject.transform.localPosition = new Vector3(0, -450, 0);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.sprite = ArtLibrary.Get("button_green");
        buttonImage.type = ImageType.Sliced;
        buttonImage.size = new Vector2(300, 100);
        var button = buttonObject.AddComponent<Button>();
        var buttonText = Label(world, buttonObject, "Label", "Tap me!", 44, new Vector2(0, 4), new Vector2(280, 80));
        buttonText.color = Color.white;
        buttonText.outlineColor = Color.FromHex("#174A1B");
        buttonText.outlineWidth = 3f;

        var taps = Label(world, canvasObject, "Taps", "Taps: 0", 30, new Vector2(0, -535), new Vector2(560, 40));
        taps.color = ink;

        // The border of 20 matches PaintPill: its shape starts 2 pixels in and has corners of
        // radius 18, so the curves end at pixel 20 and only the straight middle is stretched to
        // the width of 360.
        var pill = ImageOn(world, canvasObject, "Keys back", new Sprite("demo_pill", 96, 40, PaintPill, 128f) { Border = new Vector4(20, 20, 20, 20) }, new Vector2(0, -613), new Vector2(360, 38));
        pill.type = ImageType.Sliced;
        var hint = Label(world, canvasObject, "Keys", "Esc: back   ·   F11: fullscreen", 22, new Vector2(0, -612), new Vector2(680, 32));
        hint.color = new Color(1f, 1f, 1f, 0.95f);

        // DemoShow and the AudioSource sit on the same object, since OnTap finds the source with
        // GetComponent.
        var show = canvasObject.AddComponent<DemoShow>();
        show.apple = apple;
        show.burst = burst;
        show.gaugeFill = fill;
        show.gaugeLabel = gaugeLabel;
        show.timer = timer;
        show.tapsLabel = taps;
        show.button = button;
        show.click = MakeClick();
        show.AddComponent<AudioSource>();
    }

    /// <summary>
    /// The label is parented first and placed afterwards, so the position is an offset from its
    /// parent: the button's text at (0, 4) sits 4 above the button's centre.
    /// </summary>
    private static Text Label(World world, GameObject parent, string name, string text, int size, Vector2 at, Vector2 box)
    {
        var go = new GameObject(world, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.size = box;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    private static Image ImageOn(World world, GameObject parent, string name, Sprite? sprite, Vector2 at, Vector2 box)
    {
        var go = new GameObject(world, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.size = box;
        // These images are decoration. The panel covers the button's area, so as a pointer target
        // it could compete with the button for taps.
        image.raycastTarget = false;
        return image;
    }

    // ------------------------------------------------------------------------------ painters

    /// <summary>A rounded tile with a diagonal sunset gradient, a rim and a gloss.</summary>
    private static Color32[] PaintTile()
    {
        // The body spans 18 to 142 across and 16 to 140 down, which leaves room inside the 160
        // pixels for the shadow below it. The gloss spans 30 to 74 down, the same range as its
        // brush, so it fades to nothing exactly at its lower edge.
        var p = new Painter(160, 160);
        var body = Shape.RoundedBox(80, 78, 62, 62, 26);
        p.Shadow(body, 0, 6, 8, new Color(0.16f, 0.08f, 0.04f, 0.35f));
        p.Fill(body, Brush.Linear(new Vector2(20, 16), new Vector2(140, 140), Color.FromHex("#FFD75E"), Color.FromHex("#FF8A3D"), Color.FromHex("#E8355A")));
        p.Stroke(body, 4, Color.FromHex("#8C0B27"), 0.7f);
        p.FillAtop(Shape.RoundedBox(80, 52, 48, 22, 20), Brush.Vertical(30, 74, new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0f)));
        return p.ToColor32();
    }

    /// <summary>A shaded ball: a radial gradient lit from the top left, a soft rim shade and a highlight.</summary>
    private static Color32[] PaintBall()
    {
        var p = new Painter(96, 96);
        var body = Shape.Circle(48, 47, 40);
        p.Shadow(body, 0, 4, 6, new Color(0.1f, 0.05f, 0.2f, 0.35f));
        // The gradient's centre lies up and left of the ball's centre. The farthest point of the
        // rim is about 59 pixels from it, so a radius of 58 brings the darkest colour just to the
        // lower right edge.
        p.Fill(body, Brush.Radial(new Vector2(36, 32), 58, Color.FromHex("#CFA6FF"), Color.FromHex("#9051E3"), Color.FromHex("#2E0E5C")));
        p.Stroke(body, 2.5f, Color.FromHex("#2E0E5C"), 0.6f);
        p.Gloss(35, 30, 15, 9, 0.75f, -30f);
        return p.ToColor32();
    }

    /// <summary>A plain white disc (tinted by the image that shows it).</summary>
    private static Color32[] PaintDisc()
    {
        var p = new Painter(128, 128);
        p.Fill(Shape.Circle(64, 64, 60), Color.white);
        return p.ToColor32();
    }

    /// <summary>A dark see-through pill that keeps small text readable over a busy picture.</summary>
    private static Color32[] PaintPill()
    {
        var p = new Painter(96, 40);
        p.Fill(Shape.RoundedBox(48, 20, 46, 18, 18), new Color(0.12f, 0.07f, 0.04f, 0.45f));
        return p.ToColor32();
    }

    /// <summary>A short click: a few milliseconds of a falling sine with a fast decay.</summary>
    private static AudioClip MakeClick()
    {
        const int rate = 44100;
        // 60 milliseconds at 44100 samples a second give 2646 samples. Multiplying before dividing
        // keeps the integer result exact.
        int n = rate * 60 / 1000;
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double freq = 1500 - 700 * (t / 0.06);
            // The pitch falls from 1500 to 800 Hz, so the phase is summed sample by sample. Taking
            // the sine of frequency times time instead would make the pitch fall twice as fast, to
            // about 100 Hz at the end.
            phase += 2 * Math.PI * freq / rate;
            // The decay brings the level down to about 1.5% by the last sample, so the clip does
            // not end on a jump. The rise takes 40 samples, just under a millisecond.
            double env = Math.Exp(-t * 70) * Math.Min(1, i / 40.0); // a soft start keeps it from popping
            // The sine and its quieter octave add up to at most 1.25, and 0.55 times that is about
            // 0.69, so samples stay within -1 to 1.
            samples[i] = (float)(0.55 * env * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)));
        }
        return new AudioClip("demo_click", samples, rate);
    }

    // ------------------------------------------------------------------------------ behaviours

    /// <summary>Bobs its object up and down about where it was placed.</summary>
    private sealed class Bob : Component
    {
        public float phase;
        public float height = 0.08f;
        public float speed = 2.4f;
        private float baseY;

        protected override void Start() => baseY = transform.localPosition.Y;

        protected override void Update()
        {
            var p = transform.localPosition;
            // The height is worked out afresh from baseY each frame, not added to the last one, so
            // it cannot drift and stays within 0.08 of the start. At 2.4 radians a second one bob
            // takes about 2.6 seconds.
            transform.localPosition = new Vector3(p.X, baseY + DeterministicMath.Sin(Time.time * speed + phase) * height, p.Z);
        }
    }

    /// <summary>Turns its object round and round.</summary>
    private sealed class Spin : Component
    {
        /// <summary>
        /// A full turn ends at the angle it began with and the speed is constant, so the restart
        /// every 6 seconds does not show.
        /// </summary>
        protected override void Start() =>
            Tween.RotateBy(gameObject, new Vector3(0, 0, -360), 6f).SetEase(Ease.Linear).SetLoop(LoopType.Loop);
    }

    /// <summary>Glides its object to a point and back, for ever.</summary>
    private sealed class Glide : Component
    {
        public Vector3 to;

        protected override void Start() =>
            Tween.MoveTo(gameObject, to, 1.8f).SetEase(Ease.InOutSine).SetLoop(LoopType.PingPong);
    }

    /// <summary>Runs the canvas: the gauge and timer tweens and the button.</summary>
    private sealed class DemoShow : Component
    {
        public GameObject? apple;
        public ParticleSystem? burst;
        public Image? gaugeFill;
        public Text? gaugeLabel;
        public Image? timer;
        public Text? tapsLabel;
        public Button? button;
        public AudioClip? click;
        private int taps;
        /// <summary>
        /// No real percentage is -1, so the first Update always writes the label.
        /// </summary>
        private int shownPercent = -1;
        /// <summary>
        /// The id of the latest punch tween, with 0 for none so far. It is not cleared when a punch
        /// ends, so OnTap may also pass the id of a finished tween to Cancel.
        /// </summary>
        private int punch;

        protected override void Start()
        {
            if (gaugeFill != null)
                Tween.ValueTo(gameObject, 0f, 1f, 2.6f, v => gaugeFill.fillAmount = v).SetEase(Ease.InOutCubic).SetLoop(LoopType.PingPong);
            // The timer fills evenly for 3 seconds and then drops back to empty, whereas the gauge
            // above runs back down the way it came.
            if (timer != null)
                Tween.ValueTo(gameObject, 0f, 1f, 3f, v => timer.fillAmount = v).SetEase(Ease.Linear).SetLoop(LoopType.Loop);
            button?.onClick.AddListener(OnTap);
        }

        protected override void Update()
        {
            if (gaugeFill == null || gaugeLabel == null) return;
            // The label follows the gauge's actual fill and is rewritten only when the whole
            // percentage changes. Rounding lets the ripe text appear slightly early: a fill of
            // 0.996 already counts as 100.
            int percent = (int)MathF.Round(gaugeFill.fillAmount * 100f);
            if (percent == shownPercent) return;
            shownPercent = percent;
            gaugeLabel.text = percent >= 100 ? "Ripe and ready!" : $"Ripening… {percent}%";
        }

        private void OnTap()
        {
            taps++;
            Log.Debug($"Demo: tap {taps}.");
            if (tapsLabel != null) tapsLabel.text = $"Taps: {taps}";
            GetComponent<AudioSource>()?.PlayOneShot(click);
            burst?.Play();
            // The count, sound and burst do not need the apple, so they come before this check and
            // work without it.
            if (apple == null) return;
            // A new tap restarts the punch from the apple's rest size.
            if (punch != 0) Tween.Cancel(punch);
            // A cancelled punch can leave the apple at any size along its way; without this reset,
            // quick taps would punch from that size and the apple could end up larger or smaller.
            apple.transform.localScale = new Vector3(1.45f, 1.45f, 1);
            punch = Tween.PunchScale(apple, new Vector3(0.35f, 0.35f, 0), 0.45f);
        }
    }
}
