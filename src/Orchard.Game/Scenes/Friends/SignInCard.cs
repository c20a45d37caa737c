/*
 * Asks for a player name and runs one sign-in attempt at a time against the current ServerLogin.
 * Show returns the open card or builds one, and both Enter in the field and the button lead to
 * SignIn. The result arrives in a callback: a null profile leaves the card up with the reason,
 * while a profile is passed to OnlineServices, the card is destroyed and a toast greets the
 * player.
 */
using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// Signing in to the score server: the player picks the name friends will see and presses Sign in; the
/// game makes its key the first time and signs in with it. The card says what is going on and, when the
/// server cannot be reached or says no, why.
/// </summary>
public sealed class SignInCard : Component, IWorldSingleton
{
    public const int Order = 340;

    public TypedField? nameField;
    public Text? txtStatus;
    public Button? btnSignIn;
    /// <summary>
    /// True from the start of an attempt until its callback, so a second press or Enter does not
    /// start another.
    /// </summary>
    private bool waiting;

    public static SignInCard? Open => ServiceRegistry.CurrentLive<SignInCard>();

    public static SignInCard Show()
    {
        if (Open is { } open) return open;
        SignInCard card = null!;
        World.Current.Batch(() =>
        {
            var root = EconomyUi.Card("SignInCard", Order, Vector2.Zero, new Vector2(620, 560));
            EconomyUi.Title(root, Words.Get("online.signIn"), new Vector2(0, 200));
            card = root.AddComponent<SignInCard>();
            EconomyUi.Close(root, new Vector2(272, 236)).onClick.AddListener(card.Close);
            MetaUi.Label(root, "Words", Words.Get("signin.name"), 30, new Vector2(0, 118), new Vector2(560, 44), MetaUi.Ink);
            card.nameField = TypedField.Make(root, "FieldName", new Vector2(0, 40), new Vector2(460, 88), 40, Words.Get("signin.yourName"));
            // Set before Value, whose setter clips to the current maxLength.
            card.nameField.maxLength = GuestLogin.MaxNameLength;
            card.nameField.Value = (OnlineServices.Current.Login as ServerLogin)?.Name ?? "";
            card.nameField.submitted = _ => card.SignIn();
            card.btnSignIn = MetaUi.TextButton(root, "ButtonSignIn", "button_green", Words.Get("online.signIn"), new Vector2(0, -92), new Vector2(300, 104), 48, Palette.Green.Line);
            card.btnSignIn.isDefault = true;
            card.btnSignIn.onClick.AddListener(card.SignIn);
            card.txtStatus = MetaUi.Label(root, "Status", "", 26, new Vector2(0, -196), new Vector2(560, 70), MetaUi.Ink);
        });
        return card;
    }

    public void SignIn()
    {
        var online = OnlineServices.Current;
        if (waiting || online.Login is not ServerLogin login) return;
        // The name is read back after being set, so the field shows what the login actually holds.
        login.Name = nameField?.Value ?? "";
        if (nameField != null) nameField.Value = login.Name;
        // Set before Login is called: if the callback ran at once, setting it afterwards would
        // leave the card waiting for good.
        waiting = true;
        Say(Words.Get("signin.signingIn"), good: true);
        online.Login.Login(ISocialLogin.Permissions, profile =>
        {
            waiting = false;
            if (profile == null)
            {
                // The player may close the card during the wait, so its status is written only if
                // it still exists.
                if (this != null) Say(Words.Format("signin.failed", "why", login.LastProblem ?? ""));
                return;
            }
            // Runs even when the card was closed meanwhile: closing does not cancel the attempt,
            // and the toast still reports success.
            online.SignIn(profile);
            if (this != null) GameObject.Destroy(gameObject);
            Toast.Show(Words.Format("online.signedInAs", "name", profile.Name));
        });
    }

    private void Say(string words, bool good = false) => CardStatus.Say(txtStatus, words, good);

    public void Close()
    {
        EconomyUi.ClickSound();
        GameObject.Destroy(gameObject);
    }
}
