/*
 * Checks how ad and analytics switches are read from a JSON file. Each test passes JSON text to
 * StartWith, which writes a temporary file, points the ad settings at it and starts the fixture.
 * The assertions then query the returned handler, and Dispose removes the file.
 */
using Orchard.Game.Services;
using Xunit;

namespace Orchard.Game.Tests.Services;

public sealed class RemoteSwitchTests : IDisposable
{
    private readonly AdsFixture ads = new(switches: null);
    private readonly string file = Path.Combine(Path.GetTempPath(), $"orchard-switches-{Guid.NewGuid():N}.json");

    public void Dispose()
    {
        ads.Dispose();
        // File.Delete does not throw when the file is absent, as when json was null.
        File.Delete(file);
    }

    /// <summary>
    /// Null json leaves the path without a file; configure presets switch values on the component.
    /// </summary>
    private RemoteConfigHandler StartWith(string? json, Action<RemoteConfigHandler>? configure = null)
    {
        if (json != null) File.WriteAllText(file, json);
        ads.Services.Settings = new AdSettings { RemoteConfigFile = file };
        ads.Start(go => configure?.Invoke(go.GetComponent<RemoteConfigHandler>()!), waitForAds: false);
        return RemoteConfigHandler.Instance!;
    }

    /// <summary>
    /// Expected arrays must follow this order, since they are compared by position.
    /// </summary>
    private static bool[] All(RemoteConfigHandler r) =>
        [r.CanShowBannerAd(), r.CanShowInterstitialAd(), r.CanShowRewardedAd(), r.CanShowRewardedInterstitialAd(), r.CanShowAppOpenAd(), r.CanShowMRECAd(), r.CanSendAnalytics()];

    [Fact]
    public void Each_switch_takes_its_keys_value_and_a_missing_key_keeps_the_default()
    {
        // Neither rewarded key is present, so both stay false; MRECAd also has no key here and
        // keeps its preset true.
        var r = StartWith("""{"BannerAd": true, "InterstitialAd": false, "AppOpenAd": true, "Analytics": true}""",
            c => c.MRECAd = true);
        Assert.True(r.isInitialized);
        Assert.Equal([true, false, false, false, true, true, true], All(r));
    }

    [Fact]
    public void The_key_MrecAd_drives_the_medium_rectangle()
    {
        // The two spellings carry opposite values, so true can only come from MrecAd.
        var r = StartWith("""{"MrecAd": true, "MRECAd": false}""");
        Assert.True(r.CanShowMRECAd());
    }

    [Theory]
    [InlineData(null, "No ad switch settings file")]
    [InlineData("not json", "cannot be read")]
    [InlineData("[true]", "is not a JSON object")]
    [InlineData("""{"InterstitialAd": "no", "BannerAd": 1}""", "is not true or false")]
    public void A_missing_or_bad_file_keeps_the_defaults_with_a_line(string? json, string line)
    {
        var r = StartWith(json);
        Assert.True(r.isInitialized);
        Assert.All(All(r), Assert.False); // every switch as shipped: off
        Assert.True(ads.Host.Log.Contains(line));
    }

    [Fact]
    public void Test_mode_keeps_the_values_set_here()
    {
        // File and preset disagree, so true shows that the preset won.
        var r = StartWith("""{"InterstitialAd": false}""", c => { c.isTestMode = true; c.InterstitialAd = true; });
        Assert.True(r.isInitialized);
        Assert.True(r.CanShowInterstitialAd());
    }
}
