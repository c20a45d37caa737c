using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Services;

/// <summary>
/// The privacy question on the first start: may the game use the player's data for personalised ads
/// and for counting installs? "Accept" and "Decline" both end it; it lies over every scene until answered.
/// </summary>
public sealed class ConsentDialog : Component
{
    public Button? btnAccept;
    public Button? btnDecline;

    private Action<bool>? answered;
    /// <summary>
    /// Guards against a second press, so the callback runs at most once per dialog.
    /// </summary>
    private bool done;

    public static ConsentDialog Show(Action<bool> answered)
    {
        ConsentDialog dialog = null!;
        World.Current.Batch(() =>
        {
            var root = MetaUi.Canvas("ConsentDialog", 1100);
            GameObject.DontDestroyOnLoad(root);
            EconomyUi.Dim(root, 0.75f);
            EconomyUi.Panel(root, "Panel", Vector2.Zero, new Vector2(620, 700));
            EconomyUi.Title(root, Words.Get("consent.title"), new Vector2(0, 270), 56);
            // The question, a line to a label, as its language breaks it.
            string[] lines = Words.Get("consent.text").Split('\n');
            for (int i = 0; i < lines.Length; i++)
                MetaUi.Label(root, "Line" + i, lines[i], 32, new Vector2(0, 160 - i * 48), new Vector2(560, 44), MetaUi.Ink);
            dialog = root.AddComponent<ConsentDialog>();
            dialog.btnDecline = MetaUi.TextButton(root, "ButtonConsentDecline", "button_red", Words.Get("consent.decline"), new Vector2(-140, -240), new Vector2(240, 96), 40, Palette.Red.Line);
            dialog.btnAccept = MetaUi.TextButton(root, "ButtonConsentAccept", "button_green", Words.Get("consent.accept"), new Vector2(140, -240), new Vector2(240, 96), 40, Palette.Green.Line);
            dialog.answered = answered;
            dialog.btnAccept.onClick.AddListener(() => dialog.Answer(true));
            dialog.btnDecline.onClick.AddListener(() => dialog.Answer(false));
        });
        return dialog;
    }

    private void Answer(bool accepted)
    {
        if (done) return;
        // Set before the callback, so a press arriving while it runs is ignored.
        done = true;
        GameObject.Destroy(gameObject);
        answered?.Invoke(accepted);
    }
}
