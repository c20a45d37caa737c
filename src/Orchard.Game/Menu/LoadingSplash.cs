using Orchard.Game.Languages;
using System.Collections;
using System.Globalization;
using Orchard.Game.Art;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;

namespace Orchard.Game.Menu;

/// <summary>
/// The loading screen: its bar fills on its own over <see cref="fillDuration"/> seconds with the
/// percentage beside it, and <see cref="loadDelay"/> seconds after the screen starts the scene named
/// <see cref="sceneName"/> loads. Meanwhile the game's pictures can be painted on other threads, so
/// that the first screens do not stall.
/// </summary>
public sealed class LoadingSplash : Component
{
    public Image? bar;
    public Text? barText;
    public string sceneName = "";
    public int loadDelay;
    public float fillDuration = 2f;
    public float fillAmount;
    public float fillSpeed;

    /// <summary>Paint every picture ahead of time on worker threads (windowed runs; tests leave it off).</summary>
    public bool paintAhead;

    protected override void Start()
    {
        if (paintAhead)
        {
            // Pixels only: the painters touch no game state and catch their own faults, and every sprite
            // paints itself anyway when it is first drawn, so the worst a slow machine sees is a stall.
            _ = System.Threading.Tasks.Task.Run(() => ArtLibrary.PaintAll());
        }
        StartRoutine(nameof(Load), Load());
        fillSpeed = fillDuration > 0 ? 1f / fillDuration : float.PositiveInfinity;
        if (bar != null) bar.fillAmount = 0f;
        StartRoutine(nameof(FillImage), FillImage());
    }

    private int shownPercent = -1;

    protected override void Update()
    {
        if (barText == null) return;
        float shown = bar != null ? bar.fillAmount : fillAmount;
        // "###": a whole number, rounded, and nothing at all for 0.
        int percent = (int)MathF.Round(shown * 100f, MidpointRounding.AwayFromZero);
        string digits = percent == 0 ? "" : Words.Number(percent);
        if (percent != shownPercent || barText.text.Length == 0) barText.text = Words.Format("loading.percent", "n", digits);
        shownPercent = percent;
    }

    public IEnumerator Load()
    {
        yield return Wait.Seconds(loadDelay);
        Services.AD_Wrapper.instance?.ShowAppOpen();
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Warning("The loading screen has no scene to load.");
            yield break;
        }
        SceneManager.LoadScene(sceneName);
    }

    public IEnumerator FillImage()
    {
        while (fillAmount < 1f)
        {
            fillAmount += fillSpeed * Time.deltaTime;
            if (bar != null) bar.fillAmount = Math.Clamp(fillAmount, 0f, 1f);
            if (fillAmount >= 1f) break;
            yield return null;
        }
        fillAmount = 1f;
        if (bar != null) bar.fillAmount = 1f;
    }
}
