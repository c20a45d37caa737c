using Orchard.Platform.Core;

namespace Orchard.Game.Services;

/// <summary>
/// Starts the ads layer of the run: one object, kept across scenes, with the switch board, the ad
/// controller, the game-facing wrapper, the consent flow and the keep-awake. A second call finds the
/// first layer and leaves it be.
/// </summary>
public static class AdsLayer
{
    public const string ObjectName = "Ads";

    /// <param name="configure">Adjusts the parts' settings before they wake (switch defaults, test mode, …).</param>
    public static AD_Wrapper Create(Action<GameObject>? configure = null)
    {
        if (AD_Wrapper.instance is { } live && live) return live;
        AD_Wrapper wrapper = null!;
        var settings = AdServices.Current.Settings;
        World.Current.Batch(() =>
        {
            var go = new GameObject(ObjectName);
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<RemoteConfigHandler>();
            var controller = go.AddComponent<AdController>();
            controller.androidIds = settings.Android;
            controller.iosIds = settings.Ios;
            wrapper = go.AddComponent<AD_Wrapper>();
            wrapper.controller = controller;
            go.AddComponent<GDPRAndATT>();
            go.AddComponent<GP_AnalyticsControll>();
            configure?.Invoke(go);
        });
        return wrapper;
    }
}
