using Orchard.Game.Languages;
using System.Collections;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;
using Orchard.Game.Progress;

namespace Orchard.Game.Economy;

/// <summary>
/// The wheel's fixed pointer. Its circle collider is switched on only when the wheel has stopped; the
/// first segment it then touches is the prize, paid at once into the stock. Further contacts are
/// ignored until the prize effect has ended, when the collider goes off again.
/// </summary>
public sealed class ChooseControll : Component, ITriggerEnter2D
{
    public const float EffectSeconds = 4f;

    /// <summary>Every segment's prize: the stock key and the amount added to it.</summary>
    public static readonly IReadOnlyDictionary<string, (string key, int amount)> Prizes = new Dictionary<string, (string, int)>
    {
        ["Item1"] = ("totalbinhxit", 1),
        ["Item2"] = ("totalbinhthuoc", 1),
        ["Item3"] = ("totalgio", 1),
        ["Item4"] = ("totalcoin", 500),
        ["Item5"] = ("totalbantay", 1),
        ["Item6"] = ("totalcoin", 2000),
        ["Item7"] = ("totalbua", 1),
        ["Item8"] = ("totalcoin", 3000),
    };

    public GameObject? EffectItem;
    public GameObject? ItemSpinComplete;
    /// <summary>Our addition: what was won ("+1 basket"), under the prize's picture.</summary>
    public Text? txtPrize;

    private bool check;

    /// <summary>The segment paid last, or null before any.</summary>
    public string? LastPrize { get; private set; }

    protected override void Start() => EffectItem?.SetActive(false);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (check) return;
        check = true;
        EffectItem?.SetActive(true);
        AddItem(other.gameObject.name, other.GetComponent<Image>()?.sprite);
        StartRoutine(nameof(DeActiveEffect), DeActiveEffect());
    }

    public void AddItem(string nameItem, Sprite? sprite)
    {
        var image = ItemSpinComplete?.GetComponent<Image>();
        if (image != null) image.sprite = sprite;
        LastPrize = nameItem;
        if (!Prizes.TryGetValue(nameItem, out var prize))
        {
            if (txtPrize != null) txtPrize.text = "";
            Log.Debug($"The wheel stopped on \"{nameItem}\", which pays nothing.");
            return;
        }
        if (txtPrize != null) txtPrize.text = PrizeText(prize.key, prize.amount);
        Prefs.SetInt(prize.key, EconomyJournal.AddCapped(Data.GetData(prize.key), prize.amount));
        Log.Info($"Lucky spin: {nameItem} pays {prize.amount} into {prize.key}.");
        EconomyUi.BoughtSound();
    }

    /// <summary>How the wheel announces a prize: "+1 basket", "+2,000 coins".</summary>
    public static string PrizeText(string key, int amount)
    {
        string what = key switch
        {
            "totalcoin" => "coin",
            "totalgio" => "gio",
            "totalbua" => "bua",
            "totalbantay" => "bantay",
            "totalbinhxit" => "binhxit",
            "totalbinhthuoc" => "binhthuoc",
            _ => "",
        };
        string n = Words.Number(amount);
        return what.Length == 0 ? "+" + n : Words.Format("spin.prize." + what, "n", n, "count", amount);
    }

    public IEnumerator DeActiveEffect()
    {
        yield return Wait.Seconds(EffectSeconds);
        Settle();
    }

    // Should the layer go while the effect shows, the pointer is ready for the next spin when it comes back.
    protected override void OnDisable()
    {
        if (check) Settle();
    }

    private void Settle()
    {
        EffectItem?.SetActive(false);
        var own = GetComponent<CircleCollider2D>();
        if (own != null) own.enabled = false;
        check = false;
    }
}
