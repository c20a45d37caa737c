using System.Collections;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Game.Map;
using Orchard.Game.Progress;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// A button of the play scene's win and lose layers, pressed on its collider: next (to the level map,
/// build index 1, where the next level is chosen) or retry (the same scene again). The interstitial of
/// a level's end is asked for as the layer closes, never while the result is on the screen.
/// </summary>
public sealed class GP_ControllerButtonLayer : Component, IPointerDownHandler
{
    /// <summary>What the button does.</summary>
    public enum TypeButton { btnNext = 0, btnRetry = 1, btnCloseLayer = 2 }

    /// <summary>The build index of the level map.</summary>
    public const int MapBuildIndex = 1;

    public Animator? anim;
    public TypeButton typeButton;

    private bool leaving;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
    }

    public void OnPointerDown(PointerEventData e) => Press();

    /// <summary>What a press does, by kind. A second press while the scene is about to change does nothing more.</summary>
    public void Press()
    {
        if (leaving && typeButton != TypeButton.btnCloseLayer) return;
        switch (typeButton)
        {
            case TypeButton.btnNext:
                leaving = true;
                anim?.SetTrigger("btnNextClick");
                StartRoutine(nameof(NextLevel), NextLevel());
                break;
            case TypeButton.btnRetry:
                leaving = true;
                StartRoutine(nameof(RetryLevel), RetryLevel());
                anim?.SetTrigger("btnNextClick");
                break;
        }
    }

    public IEnumerator NextLevel()
    {
        yield return MetaUi.RealSeconds(0.5f);
        Services.AD_Wrapper.instance?.ShowInterstitial();
        // A level the editor is making goes back to the editor.
        if (Levels.CustomPlay.ReturnScene is { } back && world.Scenes.IndexOf(back) >= 0)
        {
            SceneManager.LoadScene(back);
            yield break;
        }
        // A build without the map (a tool, a test) plays the level again rather than going nowhere.
        if (world.Scenes.Count <= MapBuildIndex)
        {
            Log.Info("Next: the build has no level map; playing the level again.");
            SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
            yield break;
        }
        // After a win the map opens with the next level's preview up.
        if (Engine.VeltUtils.wc?.Result is { won: true }) ReadDataMap.PreviewOnArrival = Platform.Storage.Prefs.GetInt(Data.level) + 1;
        SceneManager.LoadScene(MapBuildIndex);
    }

    public IEnumerator RetryLevel()
    {
        yield return MetaUi.RealSeconds(0.5f);
        Services.AD_Wrapper.instance?.ShowInterstitial();
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
    }
}
