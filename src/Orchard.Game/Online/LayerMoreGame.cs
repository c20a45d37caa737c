using System.Collections;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;
using Orchard.Platform.UI;

namespace Orchard.Game.Online;

/// <summary>
/// The more-games layer's list: the rows of the more-games table, one entry per row under
/// <see cref="Content"/> while the layer is open (name and icon; a press opens the game's store page).
/// Entries are made when the layer opens and all destroyed when it closes.
/// </summary>
public sealed class LayerMoreGame : Component
{
    /// <summary>Entries the list has room for; rows past them are not shown.</summary>
    public int maxEntries = 6;
    /// <summary>Pixels from one entry to the next, downwards from the top of <see cref="Content"/>.</summary>
    public float entrySpacing = 128f;

    public string AzureEndPoint = "";
    public string ApplicationKey = "";
    public List<moregame> _moregame = new();
    public GameObject? Content;
    /// <summary>One entry: child 0 the name text, child 1 the icon image; a button on the root.</summary>
    public Template? ItemMoregame;
    public moregame _selectedItem = new();

    private int count;
    private readonly List<GameObject> listItem = new();

    /// <summary>Entries built and shown now.</summary>
    public int Count => count;
    public IReadOnlyList<GameObject> Entries => listItem;

    protected override void Awake()
    {
        var settings = OnlineServices.Current.Settings;
        if (AzureEndPoint.Length == 0) AzureEndPoint = settings.AzureEndPoint;
        if (ApplicationKey.Length == 0) ApplicationKey = settings.ApplicationKey;
    }

    protected override void Start() => QueryAllItem();

    public void QueryAllItem()
    {
        _moregame.Clear();
        OnlineServices.Current.MoreGames.QueryAll(QueryCallback);
    }

    public void QueryCallback(IReadOnlyList<moregame> response)
    {
        foreach (var row in response) if (row != null) _moregame.Add(row);
    }

    /// <summary>The layer opens: an entry per row, then their icons a frame later.</summary>
    public void BindingData()
    {
        // Entries of an earlier opening that was never closed go first, so none are left behind.
        RemoveData();
        if (Content == null || ItemMoregame == null)
        {
            Log.Debug("The more-games layer has no content or entry template.");
            return;
        }
        foreach (var row in _moregame)
        {
            if (count >= maxEntries)
            {
                Log.Debug($"The more-games list has room for {maxEntries} games; {_moregame.Count - maxEntries} are not shown.");
                break;
            }
            var entry = GameObject.Instantiate(ItemMoregame, Content.transform);
            entry.name = "ItemMoregame" + count;
            entry.transform.localPosition = new System.Numerics.Vector3(0, -entrySpacing * count, 0);
            if (entry.transform.childCount > 0 && entry.transform.GetChild(0).gameObject.GetComponent<Text>() is { } name)
                name.text = row.Username ?? "";
            string package = row.Package ?? "";
            entry.GetComponent<Button>()?.onClick.AddListener(() => OpenUrl(package));
            listItem.Add(entry);
            count++;
        }
        StartRoutine(nameof(GetIconGame), GetIconGame());
    }

    /// <summary>Waits a frame, then gives each entry its icon.</summary>
    public IEnumerator GetIconGame()
    {
        yield return null;
        for (int i = 0; i < listItem.Count && i < _moregame.Count; i++)
        {
            var entry = listItem[i];
            if (entry == null || entry.transform.childCount < 2) continue;
            var icon = Icon(_moregame[i]);
            if (icon != null && entry.transform.GetChild(1).gameObject.GetComponent<Image>() is { } image) image.sprite = icon;
        }
    }

    // Icons are the game's own pictures ("Sprites/…"); addresses on the web are not fetched.
    private static Sprite? Icon(moregame row)
    {
        string link = row.LinkImage ?? "";
        if (link.Length == 0 || link.Contains("://", StringComparison.Ordinal)) return null;
        return Res.LoadSprite(link);
    }

    /// <summary>The layer closes: every entry goes.</summary>
    public void RemoveData()
    {
        StopRoutine(nameof(GetIconGame));
        foreach (var entry in listItem) if (entry != null) GameObject.Destroy(entry);
        listItem.Clear();
        count = 0;
    }

    /// <summary>Opens the store page of a package: the store page address, then the id. Only http and https addresses are opened.</summary>
    public void OpenUrl(string package)
    {
        if (string.IsNullOrWhiteSpace(package))
        {
            Log.Warning("A more-games entry has no package; nothing is opened.");
            return;
        }
        if (!WebAddress.TryParse(OnlineServices.Current.Settings.StorePage + Uri.EscapeDataString(package.Trim()), out string address))
        {
            Log.Warning("There is no http or https store page to open the game on; nothing is opened.");
            return;
        }
        World.Current.Services.Web.Open(address);
    }
}
