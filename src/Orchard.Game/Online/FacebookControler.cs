using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.UI;
using Orchard.Game.Audio;
using Orchard.Game.Widgets;

namespace Orchard.Game.Online;

/// <summary>
/// The sign-in button. A press logs in through the login kit with its three read permissions; on
/// success the player's id and name are known to the whole game. With the local guest login the
/// profile's name can be changed on the same strip (<see cref="ChangeName"/>).
/// </summary>
public sealed class FacebookControler : Component
{
    public GameObject? LayerFriendFacebook;
    public GameObject? LayerSpinFacebook;
    /// <summary>The button that logs in (on this object unless set).</summary>
    public Button? button;
    /// <summary>The button that gives the guest the next suggested name.</summary>
    public Button? buttonName;
    /// <summary>The button that logs out.</summary>
    public Button? buttonLogout;

    private bool waiting;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(LoginFB);
        buttonName?.onClick.AddListener(ChangeName);
        buttonLogout?.onClick.AddListener(LogoutFB);
    }

    public void LoginFB()
    {
        MetaUi.Punch(button != null ? button.gameObject : gameObject, 0.5f, 0.5f);
        Click();
        if (waiting) return;
        // On the score server the player first picks a name; the card signs in (signed in already: the friends).
        if (OnlineServices.Current.Server != null)
        {
            if (OnlineServices.Current.LoggedIn) Scenes.Friends.FriendsCard.Show();
            else Scenes.Friends.SignInCard.Show();
            return;
        }
        waiting = true;
        var online = OnlineServices.Current;
        online.Login.Login(ISocialLogin.Permissions, profile =>
        {
            waiting = false;
            if (profile == null || string.IsNullOrEmpty(profile.Id))
            {
                Log.Info("The login did not succeed; the game stays offline.");
                return;
            }
            online.SignIn(profile);
            Log.Info($"Logged in as {profile.Name}.");
        });
    }

    public void LogoutFB()
    {
        Click();
        OnlineServices.Current.SignOut();
        Log.Info("Logged out; the game plays offline.");
    }

    /// <summary>The guest takes the next suggested name; when logged in, the profile of that name.</summary>
    public void ChangeName()
    {
        Click();
        var online = OnlineServices.Current;
        // On the score server a new name is a sign-in under it.
        if (online.Server != null) Scenes.Friends.SignInCard.Show();
        if (online.Login is not GuestLogin guest) return;
        int at = Array.IndexOf(GuestLogin.SuggestedNames, guest.Name);
        guest.Name = GuestLogin.SuggestedNames[(at + 1) % GuestLogin.SuggestedNames.Length];
        if (online.LoggedIn) online.SignIn(GuestLogin.ProfileOf(guest.Name));
        if (buttonName != null) MetaUi.Punch(buttonName.gameObject, 0.2f, 0.3f);
    }

    private static void Click()
    {
        var sound = MusicControll.musicControll;
        sound?.MakeSound(sound.ButtonClick);
    }
}
