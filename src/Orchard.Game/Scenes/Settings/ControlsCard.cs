using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Audio;
using Orchard.Game.Controls;
using Orchard.Game.Economy;
using Orchard.Game.Widgets;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Settings;

/// <summary>
/// The Controls page, on a layer of its own over whatever opened it (the settings screen, the first
/// level's tutorial card): every action with its two keys and its pad button, each a button. Pressing one
/// waits for the new key (or pad button): a key another action has is named ("Space is already Pick")
/// and moves only when pressed a second time; Escape stops the wait. "Reset" gives every action its
/// first keys again; "Done" or Escape closes the page. Changes are kept at once (<see cref="ControlBindings"/>).
/// </summary>
public sealed class ControlsCard : Component, IKeyHandler
{
    public const int Order = 320;
    /// <summary>The settings scene with this page open (--scene Controls).</summary>
    public const string SceneName = "Controls";
    private const float RowHeight = 56f;

    public Button? btnClose;
    public Text? txtMessage;
    /// <summary>The place waiting for a key, as (binding, slot); null when none waits.</summary>
    public (int binding, int slot)? Waiting { get; private set; }
    // A key already bound elsewhere, pressed once while waiting: a second press of it moves it here.
    private Key asked = Key.None;
    private readonly Dictionary<(int, int), Button> places = new();

    /// <summary>What the page says while no place waits.</summary>
    public static string Idle => Words.Get("controls.idle");

    /// <summary>The keys' deep orange: it reads on the page and on its row stripes.</summary>
    private static readonly Color KeyInk = Color.FromHex("#A84300");

    /// <summary>Opens the page over the current scene.</summary>
    public static ControlsCard Show()
    {
        ControlsCard card = null!;
        World.Current.Batch(() =>
        {
            var rows = ControlBindings.All;
            float height = 330f + rows.Length * RowHeight;
            var root = EconomyUi.Card("ControlsCard", Order, Vector2.Zero, new Vector2(690, height));
            EconomyUi.Title(root, Words.Get("cards.controls"), new Vector2(0, height / 2f - 58), 56);
            card = root.AddComponent<ControlsCard>();
            float top = height / 2f - 130f;
            Header(root, "Keys", Words.Get("controls.keys"), new Vector2(3, top));
            Header(root, "Pad", Words.Get("controls.pad"), new Vector2(246, top));
            for (int b = 0; b < rows.Length; b++)
            {
                float y = top - 50f - b * RowHeight;
                var stripe = MetaUi.Picture(root, "Row" + b, MetaArt.Pill, new Vector2(0, y), new Vector2(650, RowHeight - 6), sliced: true);
                stripe.color = b % 2 == 0 ? new Color(1f, 1f, 1f, 0.2f) : new Color(1f, 1f, 1f, 0.08f);
                var name = MetaUi.Label(root, "Action" + b, rows[b].Name, 24, new Vector2(-222, y), new Vector2(166, RowHeight - 10), MetaUi.Ink);
                name.bold = true;
                name.alignment = TextAnchor.MiddleLeft;
                for (int s = 0; s < ControlBindings.Slots; s++)
                {
                    int binding = b, slot = s;
                    float x = s == ControlBindings.PadSlot ? 246 : -64 + s * 134;
                    var place = MetaUi.TextButton(root, $"Bind_{rows[b].Id}_{s}", "button_blue", "", new Vector2(x, y), new Vector2(s == ControlBindings.PadSlot ? 136 : 126, RowHeight - 8), 22, Palette.Blue.Line);
                    place.onClick.AddListener(() => card.Ask(binding, slot));
                    card.places[(b, s)] = place;
                }
            }
            card.txtMessage = MetaUi.Label(root, "Message", "", 24, new Vector2(0, -height / 2f + 140), new Vector2(620, 64), KeyInk);
            card.txtMessage.wrap = true;
            card.txtMessage.bold = true;
            var reset = MetaUi.TextButton(root, "ButtonControlsReset", "button_orange", Words.Get("controls.reset"), new Vector2(-150, -height / 2f + 62), new Vector2(240, 84), 36, Palette.Orange.Line);
            reset.onClick.AddListener(card.ResetAll);
            card.btnClose = MetaUi.TextButton(root, "ButtonControlsClose", "button_green", Words.Get("controls.done"), new Vector2(150, -height / 2f + 62), new Vector2(240, 84), 38, Palette.Green.Line);
            card.btnClose.isCancel = true;
            card.btnClose.isDefault = true;
            card.btnClose.onClick.AddListener(card.Close);
            card.Say(Idle);
            card.Refresh();
        });
        return card;
    }

    public static void BuildScene(World world)
    {
        SettingsScreen.BuildScene(world);
        Show();
    }

    /// <summary>Waits for the key of a binding's place; asking the waiting place again stops the wait.</summary>
    public void Ask(int binding, int slot)
    {
        Click();
        asked = Key.None;
        Waiting = Waiting == (binding, slot) ? null : (binding, slot);
        Say(Waiting == null ? Idle : slot == ControlBindings.PadSlot
            ? Words.Format("controls.pressPad", "action", ControlBindings.All[binding].Name)
            : Words.Format("controls.pressKey", "action", ControlBindings.All[binding].Name));
        Refresh();
    }

    public void ResetAll()
    {
        Click();
        ControlBindings.Reset();
        Waiting = null;
        Say(Words.Get("controls.resetDone"));
        Refresh();
    }

    public void Close()
    {
        Click();
        GameObject.Destroy(gameObject);
    }

    /// <summary>While a place waits, every key comes here first: the new key, or Escape to stop.</summary>
    public bool OnKey(KeyEvent e)
    {
        if (Waiting is not { } at) return false;
        if (e.Key == Key.Character) return true;
        if (e.Key == Key.Escape)
        {
            Waiting = null;
            Say(Idle);
            Refresh();
            return true;
        }
        bool pad = at.slot == ControlBindings.PadSlot;
        if (e.FromPad != pad)
        {
            Say(pad ? Words.Get("controls.notPad") : Words.Get("controls.notKey"));
            return true;
        }
        var name = ControlBindings.NameOf(e.Key);
        int other = ControlBindings.BindingOf(e.Key);
        if (other >= 0 && other != at.binding && asked != e.Key)
        {
            asked = e.Key;
            Say(Words.Format("controls.taken", "key", name, "action", ControlBindings.All[other].Name));
            return true;
        }
        ControlBindings.Set(at.binding, at.slot, e.Key);
        Waiting = null;
        asked = Key.None;
        Say(other >= 0 && other != at.binding
            ? Words.Format("controls.moved", "key", name, "action", ControlBindings.All[at.binding].Name, "other", ControlBindings.All[other].Name)
            : Words.Format("controls.bound", "key", name, "action", ControlBindings.All[at.binding].Name));
        Click();
        Refresh();
        return true;
    }

    private void Refresh()
    {
        foreach (var ((b, s), button) in places)
        {
            bool waiting = Waiting == (b, s);
            var label = button.GetComponentInChildren<Text>()!;
            string text = waiting ? "..." : ControlBindings.NameOf(ControlBindings.Get(b, s));
            if (label.text != text) label.text = text;
            SettingsScreen.SetPicture(button, waiting ? "button_green" : "button_blue");
        }
    }

    private void Say(string text)
    {
        if (txtMessage != null && txtMessage.text != text) txtMessage.text = text;
    }

    private static void Header(GameObject root, string name, string text, Vector2 at)
    {
        var label = MetaUi.Label(root, "Header" + name, text, 26, at, new Vector2(140, 40), KeyInk);
        label.bold = true;
    }

    private static void Click()
    {
        var sound = MusicControll.musicControll;
        sound?.MakeSound(sound.ButtonClick);
    }
}
