using System.Collections.Concurrent;
using System.Globalization;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Animation;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;

namespace Orchard.Game.Goals;

/// <summary>
/// One basket of the tray: it catches falling fruit until it is full, counting each towards the
/// level's fruit goals, and leaves the tray when it is full.
/// </summary>
public sealed class GP_BasketProperty : Component, ITriggerEnter2D
{
    /// <summary>The characters the game adds to a template's name when it makes an object from it: "(Clone)".</summary>
    public const int CloneSuffixLength = 7;

    /// <summary>A slot number set in the template; not used otherwise.</summary>
    public int index;

    /// <summary>Shows the remaining capacity.</summary>
    public TextMesh? txtCount;

    public Animator? anim;

    /// <summary>Fruits the basket can still take.</summary>
    public int count = 6;

    public WinningConditions? winning;

    /// <summary>The tray that placed this basket (told when the basket is full).</summary>
    internal GP_TrayBasket? tray;

    // The room it was made with, to be filled again when it is kept and comes back.
    private int madeCount = -1;

    /// <summary>A basket kept from one that filled comes back with all its room, its mouth open, as a new one is (a new one: nothing to do).</summary>
    internal void ComeBack()
    {
        if (madeCount < 0) return;
        count = madeCount;
        // Shown from this frame on, before its Start.
        if (txtCount != null) txtCount.text = NumberText.Small(count);
        var mouth = GetComponent<Collider2D>();
        if (mouth != null) mouth.enabled = true;
    }

    // Before anything can take from it (a booster may fill it before its first frame).
    protected override void Awake() => madeCount = count;

    protected override void Start()
    {
        txtCount = GetComponentInChildren<TextMesh>();
        anim = GetComponentInChildren<Animator>();
        var shared = VeltUtils.wc;
        winning = shared != null ? shared : world.Services.Live<WinningConditions>();
        if (txtCount != null) txtCount.text = NumberText.Small(count);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // A full basket is on its way out: whatever reaches it falls on.
        if (count <= 0) return;
        var fruit = other.gameObject;
        if (!fruit.CompareTag("animQua")) return;
        // Caught here, so no other basket and not the box may take it as well.
        other.enabled = false;
        if (winning != null) winning.RemoveFruit(FruitNameOf(fruit.name));
        RemoveCountBasket(1);
        GamePiece.RemoveVisual(fruit);
    }

    /// <summary>The fruit kind of a falling visual: its name without the suffix its creation added.</summary>
    public static string FruitNameOf(string objectName)
    {
        if (objectName.Length < CloneSuffixLength) return objectName;
        // A level has a handful of fruit kinds: each name is cut once, not once a caught fruit.
        if (FruitNames.TryGetValue(objectName, out var known)) return known;
        var name = objectName[..^CloneSuffixLength];
        if (FruitNames.Count < 256) FruitNames.TryAdd(objectName, name);
        return name;
    }

    // Shared by every world: the names are immutable and read without a lock.
    private static readonly ConcurrentDictionary<string, string> FruitNames = new(StringComparer.Ordinal);

    /// <summary>Takes <paramref name="i"/> fruits; a basket that is then full leaves the tray.</summary>
    public void RemoveCountBasket(int i)
    {
        // Only a basket with room counts: a second fruit in the frame a basket fills must not take
        // it off the tray twice.
        if (count <= 0) return;
        count -= i;
        if (anim != null) anim.SetTrigger("scale");
        if (txtCount != null) txtCount.text = NumberText.Small(Math.Max(count, 0));
        if (count > 0) return;
        if (tray != null)
        {
            tray.OnBasketFull(gameObject);
            tray.LetGo(gameObject);
        }
        else
        {
            GP_TrayBasket.SoluongBasket -= 1;
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>Shows the basket's object.</summary>
    public void SetActive() => gameObject.SetActive(true);
}
