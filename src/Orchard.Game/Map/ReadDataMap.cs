using Orchard.Game.Languages;
using System.Globalization;
using System.Numerics;
using Orchard.Game.Levels;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.Tweening;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Progress;

namespace Orchard.Game.Map;

/// <summary>
/// The level map's list of levels: it finds the "LevelParent" objects, creates the progress record or
/// grows it when the game has gained levels, shows each level button, with its number, as locked,
/// current or passed (with the stars of its last win), moves the player's marker to the current level and fills the goal
/// preview of a chosen level.
/// </summary>
public sealed class ReadDataMap : Component, IWorldSingleton
{
    public const string ParentPrefix = "LevelParent";
    public const string ButtonPrefix = "Level";
    /// <summary>The seconds the marker takes to reach the current level.</summary>
    public const float AvatarSeconds = 0.5f;

    // How many maps have started in each world (a run of the game).
    // The count of the current world.
    private sealed class Count { public int Value; }

    // The level whose preview the next map of this run opens at once (set by the win layer's Next).
    private sealed class Arrival { public int? Level; }

    /// <summary>
    /// The level whose preview the next map to start opens at once, as a press on its button would: the
    /// win layer's Next sets the level after the one won, so the player goes on with one press.
    /// </summary>
    public static int? PreviewOnArrival
    {
        get => ServiceRegistry.Current<Arrival>()?.Level;
        set { if (World.CurrentOrNull is { } w) w.Services.GetOrAdd<Arrival>().Level = value; }
    }

    /// <summary>The "LevelParent" objects in level order (null where the scene has none for a level).</summary>
    public List<GameObject?> lstLevel = new();
    public List<GameObject> lstItemMission = new();
    /// <summary>[0] the picture of an open level, [1] that of a locked one.</summary>
    public List<Sprite?> lstSpriteButton = new();
    /// <summary>The bug pictures, by the bug index of the level file.</summary>
    public List<Sprite?> lstSpriteBug = new();
    public GameObject? Avatar;
    public int totalLevel;
    /// <summary>One goal row: child 0 a text, child 1 an image.</summary>
    public Template? itemMission;
    public GameObject? parentMission;
    /// <summary>The fruit pictures; a goal shows the one named as its fruit kind.</summary>
    public List<Sprite?> lstSprite = new();
    public Text? txtScore;
    public Text? txtLevel;
    /// <summary>The target score beside the goal rows of a level that needs one besides them; empty otherwise.</summary>
    public Text? txtTargetLine;
    /// <summary>The fruit bomb's picture and warning, shown for a level with fruit bombs.</summary>
    public GameObject? bombNote;

    /// <summary>[0] a lit star, [1] an unlit one: the stars of a passed level's last win under its button.</summary>
    public List<Sprite?> lstSpriteStar = new();
    /// <summary>Canvas pixels between the centres of two goal rows of the preview.</summary>
    public float missionSpacing = 150f;
    /// <summary>The stars won on every level, on the sign where the path ends ("123 of 300 stars").</summary>
    public Text? txtTotalStars;
    /// <summary>Scrolled to show the current level when the map starts; none on a map that does not scroll.</summary>
    public MapScroller? scroller;


    private static readonly Color OpenNumberOutline = Art.Palette.Green.Line;
    private static readonly Color LockedNumberOutline = Art.Palette.Steel.Line;

    /// <summary>Number of times a map has started during this run of the game.</summary>
    public static int count
    {
        get => ServiceRegistry.Current<Count>()?.Value ?? 0;
        set { if (World.CurrentOrNull is { } w) w.Services.GetOrAdd<Count>().Value = value; }
    }

    /// <summary>The record as the map last showed it.</summary>
    public Levemapmanager? Record { get; private set; }

    /// <summary>
    /// Index of the level the marker ends at: the last current one, or the last level won when none is
    /// current (every level won); −1 when there is neither.
    /// </summary>
    public int MarkerIndex { get; private set; } = -1;

    // The host draws at 60 frames a second already; there is no frame rate to set here.

    protected override void Start()
    {
        count++;
        CreateListLevel();
        CheckDataMap();
        if (PreviewOnArrival is int level)
        {
            PreviewOnArrival = null;
            // A frame later, once the header has found the preview's animation.
            StartRoutine(nameof(OpenPreview), OpenPreview(level));
        }
    }

    private System.Collections.IEnumerator OpenPreview(int level)
    {
        yield return Platform.Timing.Wait.Frames(1);
        if (level < 1 || level > lstLevel.Count || lstLevel[level - 1] is not { } parent || parent.transform.childCount == 0) yield break;
        if (parent.transform.GetChild(0).gameObject.GetComponent<ChooseLevel>() is not { locked: false } choose) yield break;
        ReadMission(choose.gameObject.name);
        ControllerButtonMap.controllerButtonMap?.btnChooseLevel();
        Prefs.SetInt(Data.level, level);
    }

    public void CreateListLevel()
    {
        lstLevel.Clear();
        for (int n = 1; n <= totalLevel; n++)
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            var parent = GameObject.Find(ParentPrefix + number);
            if (parent == null)
            {
                Log.Warning($"The map has no {ParentPrefix}{number}; level {number} is left off the map.");
                lstLevel.Add(null);
                continue;
            }
            if (parent.transform.childCount > 0)
            {
                var button = parent.transform.GetChild(0);
                button.name = ButtonPrefix + number;
                if (button.childCount > 0 && button.GetChild(0).gameObject.GetComponent<Text>() is { } label) label.text = number;
            }
            lstLevel.Add(parent);
        }
    }

    public void CheckDataMap()
    {
        if (Prefs.GetString(Levemapmanager.StoreKey).Length == 0) CreateData();
        else ReadData();
    }

    public void CreateData()
    {
        Levemapmanager.Create(totalLevel, 0).Save();
        ReadData();
    }

    public void ReadData()
    {
        // A record the game has outgrown grows to the new levels; one that cannot be read is rebuilt from
        // "levelmax" (and logged) rather than taking the map down.
        var record = Levemapmanager.LoadOrCreate(totalLevel);
        Record = record;
        MarkerIndex = -1;

        int shown = Math.Min(record.LevelMaps.Count, lstLevel.Count);
        for (int i = 0; i < shown; i++)
        {
            var p = lstLevel[i];
            if (p == null) continue;
            var entry = record.LevelMaps[i];
            var b = p.transform.childCount > 0 ? p.transform.GetChild(0).gameObject : null;
            var t = b != null && b.transform.childCount > 0 ? b.transform.GetChild(0).gameObject.GetComponent<Text>() : null;
            var image = p.GetComponentInChildren<Image>();
            var anim = p.GetComponent<Animator>();
            var button = b?.GetComponent<Button>();
            switch (entry.KeyLock)
            {
                case LevelProperty.Current:
                    Show(anim, button, image, t, pulse: true, open: true);
                    ShowStars(p, entry);
                    var from = count < 2 || i == 0 ? lstLevel[0] : lstLevel[i - 1];
                    if (Avatar != null && from != null) Avatar.transform.position = from.transform.position;
                    MoveAvatar(p.transform.position);
                    MarkerIndex = i;
                    break;
                case LevelProperty.Locked:
                    Show(anim, button, image, t, pulse: false, open: false);
                    ShowStars(p, entry);
                    break;
                case LevelProperty.Passed:
                    Show(anim, button, image, t, pulse: false, open: true);
                    ShowStars(p, entry);
                    break;
            }
        }
        if (txtTotalStars != null)
        {
            int stars = 0;
            foreach (var e in record.LevelMaps) stars += Math.Clamp(e.Star, 0, 3);
            txtTotalStars.text = Words.Format("map.starsWon", "n", stars, "total", 3 * record.LevelMaps.Count);
        }
        // Every level won: nothing is current, and the marker stands on the last level won.
        if (MarkerIndex < 0) PlaceOnLastPassed(record, shown);
        if (scroller != null && MarkerIndex >= 0 && lstLevel[MarkerIndex] is { } current)
            scroller.CenterOn(current.transform.localPosition.Y);
    }

    private void PlaceOnLastPassed(Levemapmanager record, int shown)
    {
        for (int i = shown - 1; i >= 0; i--)
        {
            if (record.LevelMaps[i].KeyLock != LevelProperty.Passed || lstLevel[i] is not { } last) continue;
            if (Avatar != null) Avatar.transform.position = last.transform.position;
            MarkerIndex = i;
            return;
        }
    }

    private void Show(Animator? anim, Button? button, Image? image, Text? number, bool pulse, bool open)
    {
        if (anim != null)
        {
            anim.enabled = pulse;
            if (!pulse) anim.transform.localScale = Vector3.One;
        }
        // A locked level shows its number; its button does not click, but a press on it shakes it and
        // says what opens it.
        if (button != null)
        {
            button.enabled = true;
            button.interactable = open;
            if (button.GetComponent<ChooseLevel>() is { } choose) choose.locked = !open;
            // The keyboard's focus on the map starts on the level to play.
            button.isDefault = pulse;
        }
        if (image != null && lstSpriteButton.Count > (open ? 0 : 1)) image.sprite = lstSpriteButton[open ? 0 : 1];
        if (number != null)
        {
            number.enabled = true;
            number.outlineColor = open ? OpenNumberOutline : LockedNumberOutline;
        }
    }

    // The stars of the last win under a passed level's button; none under the others.
    private void ShowStars(GameObject parent, LevelProperty entry)
    {
        var stars = parent.transform.Find("Stars");
        if (stars == null) return;
        bool show = entry.KeyLock == LevelProperty.Passed || entry.Star > 0;
        stars.gameObject.SetActive(show);
        if (!show || lstSpriteStar.Count < 2) return;
        for (int k = 0; k < stars.childCount; k++)
        {
            var image = stars.GetChild(k).gameObject.GetComponent<Image>();
            if (image != null) image.sprite = lstSpriteStar[k < entry.Star ? 0 : 1];
        }
    }

    /// <summary>Moves the marker to a world position over half a second with the default easing.</summary>
    public void MoveAvatar(Vector3 position)
    {
        if (Avatar == null) return;
        Tween.CancelAll(Avatar);
        // The marker moves in its parent's space, so that scrolling the map while it travels keeps its aim.
        var parent = Avatar.transform.Parent;
        if (parent == null) Tween.MoveTo(Avatar, position, AvatarSeconds);
        else Tween.MoveLocalTo(Avatar, parent.InverseTransformPoint(position), AvatarSeconds);
    }

    /// <summary>Fills the goal preview with the goals of the level file named <paramref name="name"/> ("Level" + n).</summary>
    public void ReadMission(string name)
    {
        foreach (var row in lstItemMission) GameObject.Destroy(row);
        lstItemMission.Clear();
        if (txtTargetLine != null) txtTargetLine.text = "";
        bombNote?.SetActive(false);
        // The player reads "Level 12" where the button is named "Level12".
        if (txtLevel != null) txtLevel.text = name.StartsWith(ButtonPrefix, StringComparison.Ordinal) && name.Length > ButtonPrefix.Length
            ? Words.Format("map.levelTitle", "n", name[ButtonPrefix.Length..])
            : name;

        string? text = LevelFile.ReadText("Level/" + name);
        if (text == null)
        {
            Log.Warning($"The goal preview finds no level file Level/{name}.");
            if (txtScore != null) txtScore.text = "";
            return;
        }
        if (!LevelFile.TryParse(text, out var data, out string problem))
        {
            Log.Warning($"The goal preview cannot read Level/{name}: {problem}.");
            if (txtScore != null) txtScore.text = "";
            return;
        }

        if (txtTargetLine != null) txtTargetLine.text = Presentation.GoalNotes.TargetLineOf(data.targetFruit, data.score1) ?? "";
        bombNote?.SetActive(data.targetBom);
        if (data.targetFruit && !data.targetBug)
        {
            if (txtScore != null) txtScore.text = "";
            parentMission?.SetActive(true);
            var goals = data.lstMissionFruitAmout ?? new();
            foreach (var goal in goals)
            {
                if (goal == null) continue;
                var row = AddRow(goals.Count);
                if (row == null) break;
                SetRow(row, FruitPicture(goal.name), goal.amount);
            }
        }
        else if (!data.targetFruit && data.targetBug)
        {
            if (txtScore != null) txtScore.text = "";
            parentMission?.SetActive(true);
            var bugs = data.soluongSau ?? new();
            for (int j = 0; j < bugs.Count; j++)
            {
                var row = AddRow(bugs.Count);
                if (row == null) break;
                row.transform.localScale = Vector3.One;
                SetRow(row, j < lstSpriteBug.Count ? lstSpriteBug[j] : null, bugs[j]);
            }
        }
        else if (data.taregtScore && !data.targetFruit && !data.targetBug)
        {
            if (txtScore != null) txtScore.text = data.score1.ToString(CultureInfo.InvariantCulture);
        }
    }

    private Sprite? FruitPicture(string? fruit)
    {
        foreach (var s in lstSprite)
            if (s != null && s.name == fruit) return s;
        Log.Debug($"The goal preview has no picture of \"{fruit}\".");
        return null;
    }

    // A new goal row under the container, placed in a centred line with the rows before it.
    private GameObject? AddRow(int rowsInAll)
    {
        if (itemMission == null || parentMission == null) return null;
        var row = GameObject.Instantiate(itemMission, parentMission.transform);
        int index = lstItemMission.Count;
        var p = row.transform.localPosition;
        row.transform.localPosition = new Vector3((index - (rowsInAll - 1) / 2f) * missionSpacing, p.Y, p.Z);
        lstItemMission.Add(row);
        return row;
    }

    private static void SetRow(GameObject row, Sprite? picture, int amount)
    {
        if (row.transform.childCount > 1 && row.transform.GetChild(1).gameObject.GetComponent<Image>() is { } image)
        {
            image.sprite = picture;
            image.enabled = picture != null;
        }
        string a = amount.ToString(CultureInfo.InvariantCulture);
        if (row.transform.childCount > 0 && row.transform.GetChild(0).gameObject.GetComponent<Text>() is { } label)
            label.text = a + "/" + a;
    }
}
