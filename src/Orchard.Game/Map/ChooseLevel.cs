using System.Globalization;
using System.Numerics;
using Orchard.Game.Online;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;
using Orchard.Platform.Tweening;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Audio;
using Orchard.Game.Progress;
using Orchard.Game.Widgets;

namespace Orchard.Game.Map;

/// <summary>
/// A level button of the map: a press shows that level's goal preview and stores the level (the number
/// after "Level" in the button's name) under "level" for the play scene. A locked level's button does
/// not click: a press on it shakes it and says which win opens it.
/// </summary>
public sealed class ChooseLevel : Component, IPointerClickHandler
{
    public const float ShakeSeconds = 0.4f;

    public Button? button;
    /// <summary>Set by the map while the level is locked.</summary>
    public bool locked;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(btnClick);
    }

    // A locked level's button does not click (and the keyboard passes it by); its press comes here.
    public void OnPointerClick(PointerEventData e)
    {
        if (locked) btnClick();
    }

    public void btnClick()
    {
        // The end of a drag that scrolled the map is not a press on the button it began on.
        if (world.Services.Live<MapScroller>() is { IsDragging: true }) return;
        string name = gameObject.name;
        if (name.Length <= 5 || !int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            Log.Warning($"The level button \"{name}\" names no level.");
            return;
        }
        var sound = MusicControll.musicControll;
        if (locked)
        {
            sound?.MakeSound(sound.badMoveSoundFx);
            Tween.CancelAll(gameObject);
            Tween.ShakePosition(gameObject, new Vector3(10f, 0f, 0f), ShakeSeconds);
            Toast.Show(LockedMessage(level));
            return;
        }
        sound?.MakeSound(sound.ButtonClick);
        MetaUi.Punch(gameObject, 0.2f, 0.3f);
        world.Services.Live<ReadDataMap>()?.ReadMission(name);
        ControllerButtonMap.controllerButtonMap?.btnChooseLevel();
        Prefs.SetInt(Data.level, level);
        // While logged in, the preview's friends list shows this level's best scores.
        if (GetDataFacebook.IDFacebook.Length > 0)
        {
            var leaderboard = world.Services.Live<AzureUILeaderboard>();
            leaderboard?.getDataFacebook?.ClearData();
            leaderboard?.QueryListLevel(name);
        }
        Services.AD_Wrapper.instance?.ShowInterstitial();
    }

    /// <summary>What a press on a locked level says: the win of the level before it opens it.</summary>
    public static string LockedMessage(int level) =>
        $"Win level {(level - 1).ToString(CultureInfo.InvariantCulture)} to open level {level.ToString(CultureInfo.InvariantCulture)}";
}
