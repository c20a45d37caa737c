using Orchard.Platform.Core;
using Orchard.Platform.UI;

namespace Orchard.Game.Services;

/// <summary>
/// A loading overlay that fills its bar over <see cref="fillingTime"/> real seconds while a medium
/// rectangle shows, then goes away (taking the rectangle with it), shows an interstitial when asked to
/// and runs <see cref="Action"/>.
/// </summary>
public sealed class FakeLoading : Component
{
    public Image? fillSlider;
    public float targetFillValue = 1f;
    public float fillingTime = 5f;
    public float initialFillValue;
    public float fillSpeed;
    public float fillStartTime;
    public bool isFilling;
    public AdPosition RectBannerPosition = AdPosition.Center;
    public bool ShowInterOnDisable;
    public System.Action? Action;

    private float fill;

    /// <summary>The bar's fill now (also kept without a bar).</summary>
    public float Fill => fill;

    protected override void OnEnable()
    {
        initialFillValue = 0f;
        SetFill(0f);
        fillSpeed = fillingTime > 0 ? Math.Abs(targetFillValue - initialFillValue) / fillingTime : float.PositiveInfinity;
        fillStartTime = (float)world.Clock.UnscaledTime;
        isFilling = true;
        if (AD_Wrapper.instance is { } ads && ads) ads.ShowMREC(RectBannerPosition);
    }

    protected override void Update()
    {
        if (!isFilling || fill == targetFillValue && fillingTime > 0) return;
        float elapsed = (float)world.Clock.UnscaledTime - fillStartTime;
        float share = fillingTime > 0 ? Math.Clamp(elapsed / fillingTime, 0f, 1f) : 1f;
        SetFill(initialFillValue + share * (targetFillValue - initialFillValue));
        if (elapsed < fillingTime) return;
        SetFill(targetFillValue);
        gameObject.SetActive(false);
        if (ShowInterOnDisable && AD_Wrapper.instance is { } ads && ads) ads.ShowInterstitial();
        Action?.Invoke();
        isFilling = false;
    }

    protected override void OnDisable()
    {
        if (AD_Wrapper.instance is { } ads && ads) ads.HideMREC();
    }

    private void SetFill(float value)
    {
        fill = value;
        if (fillSlider != null) fillSlider.fillAmount = value;
    }
}
