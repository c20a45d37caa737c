using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Controls;
using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Game.Audio;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Settings;

/// <summary>
/// The controls card: the keys and gamepad buttons and what each does, on a layer of its own over
/// whatever opened it (the settings screen, the first level's tutorial card). "Got it" or Escape
/// closes it.
/// </summary>
public sealed class ControlsCard : Component
{
    public const int Order = 320;

    public Button? btnClose;

    /// <summary>The keys' deep orange: it reads on the card and on its row stripes.</summary>
    private static readonly Color KeyInk = Color.FromHex("#A84300");

    /// <summary>Opens the card over the current scene.</summary>
    public static ControlsCard Show()
    {
        ControlsCard card = null!;
        World.Current.Batch(() =>
        {
            var root = MetaUi.Canvas("ControlsCard", Order);
            EconomyUi.Dim(root, 0.55f);
            var rows = ControlKeys.Card;
            float rowH = 64f;
            float height = 250f + rows.Length * rowH;
            EconomyUi.Panel(root, "Panel", Vector2.Zero, new Vector2(640, height));
            EconomyUi.Title(root, "Controls", new Vector2(0, height / 2f - 62));
            float top = height / 2f - 140f;
            for (int i = 0; i < rows.Length; i++)
            {
                float y = top - i * rowH;
                var stripe = MetaUi.Picture(root, "Row" + i, MetaArt.Pill, new Vector2(0, y), new Vector2(590, rowH - 8), sliced: true);
                // The pill is a dark shade: a faint one marks every other row and leaves the card light
                // behind the words.
                stripe.color = i % 2 == 0 ? new Color(1f, 1f, 1f, 0.2f) : new Color(1f, 1f, 1f, 0.08f);
                var keys = MetaUi.Label(root, "Keys" + i, rows[i].keys, 27, new Vector2(-148, y), new Vector2(270, rowH - 10), KeyInk);
                keys.bold = true;
                keys.alignment = TextAnchor.MiddleLeft;
                var does = MetaUi.Label(root, "Does" + i, rows[i].does, 25, new Vector2(142, y), new Vector2(300, rowH - 10), MetaUi.Ink);
                does.alignment = TextAnchor.MiddleLeft;
            }
            card = root.AddComponent<ControlsCard>();
            card.btnClose = MetaUi.TextButton(root, "ButtonControlsClose", "button_green", "Got it!", new Vector2(0, -height / 2f + 70), new Vector2(260, 92), 40, Palette.Green.Line);
            card.btnClose.isCancel = true;
            card.btnClose.isDefault = true;
            card.btnClose.onClick.AddListener(card.Close);
        });
        return card;
    }

    public void Close()
    {
        var sound = MusicControll.musicControll;
        sound?.MakeSound(sound.ButtonClick);
        GameObject.Destroy(gameObject);
    }
}
