using System.Collections;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Online;

/// <summary>
/// Who is logged in, and the friends list of the level preview: one line per friend with a picture, a
/// name and a score. While <see cref="IDFacebook"/> is empty the game plays offline and the list is
/// hidden.
/// </summary>
public sealed class GetDataFacebook : Component
{
    /// <summary>The social user id of the current world; empty when not logged in.</summary>
    public static string IDFacebook => OnlineServices.Current.UserId;

    /// <summary>The social user's name.</summary>
    public static string UserFacebook => OnlineServices.Current.UserName;

    /// <summary>Kept for the record's shape; nothing reads it.</summary>
    public static string Level = "";

    /// <summary>The player's own picture.</summary>
    public Image? imageAvatar;
    /// <summary>The player's own name beside the picture (ours: the guest's chosen name).</summary>
    public Text? txtUserName;
    public Image[] lstFriend = [];
    public Text[] lstName = [];
    public Text[] lstScore = [];
    /// <summary>The picture of an empty line.</summary>
    public Sprite? sprite;
    /// <summary>The friends list's layer, shown while logged in.</summary>
    public GameObject? LayerShowAvatarFriends;
    /// <summary>What shows while logged out (the sign-in button and its words).</summary>
    public GameObject? LayerLoggedOut;

    private string shownUser = "\0";

    /// <summary>How many lines the list has.</summary>
    public int Lines => Math.Min(lstFriend.Length, Math.Min(lstName.Length, lstScore.Length));

    protected override void Update() => ShowProfile();

    /// <summary>Shows the list or the sign-in part, and the player's own picture and name, when who is logged in has changed.</summary>
    public void ShowProfile()
    {
        var online = OnlineServices.Current;
        string user = online.UserId + "\n" + online.UserName;
        if (user == shownUser) return;
        shownUser = user;
        LayerShowAvatarFriends?.SetActive(online.LoggedIn);
        LayerLoggedOut?.SetActive(!online.LoggedIn);
        if (txtUserName != null) txtUserName.text = online.UserName;
        if (imageAvatar != null && online.LoggedIn)
            imageAvatar.sprite = online.Avatars.Fetch(AvatarAddress(online.UserId), online.UserId) ?? imageAvatar.sprite;
    }

    /// <summary>Every line shows the empty picture and no name or score.</summary>
    public void ClearData()
    {
        for (int i = 0; i < lstFriend.Length; i++) if (lstFriend[i] != null) lstFriend[i].sprite = sprite;
        for (int i = 0; i < lstName.Length; i++) if (lstName[i] != null) lstName[i].text = "";
        for (int i = 0; i < lstScore.Length; i++) if (lstScore[i] != null) lstScore[i].text = "";
    }

    /// <summary>The address of a user's square picture.</summary>
    public static string AvatarAddress(string id) => OnlineServices.Current.Settings.GraphEndPoint + id + "/picture?type=square";

    /// <summary>Fetches the picture of each id in turn, a frame each, onto its line; a picture that cannot be had leaves the line as it was.</summary>
    public IEnumerator getAvatarFriend(IReadOnlyList<string> ids)
    {
        var list = ids.ToArray();
        for (int i = 0; i < list.Length && i < lstFriend.Length; i++)
        {
            yield return null;
            var picture = OnlineServices.Current.Avatars.Fetch(AvatarAddress(list[i]), list[i]);
            if (picture != null && lstFriend[i] != null) lstFriend[i].sprite = picture;
        }
    }
}
