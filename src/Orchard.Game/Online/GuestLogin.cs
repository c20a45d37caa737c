using System.Globalization;
using System.Text;
using Orchard.Platform.Storage;

namespace Orchard.Game.Online;

/// <summary>
/// The login kit's local stand-in: a guest profile kept on this machine under a name the player picks.
/// The id follows from the name, so picking a name again returns to that profile and its scores. The
/// profile stays logged in across runs until <see cref="Logout"/>.
/// </summary>
public sealed class GuestLogin : ISocialLogin
{
    public const string NameKey = "OnlineGuestName";
    public const string LoggedInKey = "OnlineGuestLoggedIn";
    public const string DefaultName = "Guest";
    public const int MaxNameLength = 20;

    /// <summary>Names the player can go through on the sign-in strip.</summary>
    public static readonly string[] SuggestedNames =
        ["Guest", "Apple Picker", "Pear Tree", "Cherry Pie", "Plum Jam", "Lemon Drop", "Grape Vine", "Kiwi Bird"];

    private readonly IKeyValueStore store;

    public GuestLogin(IKeyValueStore store) { this.store = store; }

    /// <summary>The name the next login uses.</summary>
    public string Name
    {
        get => CleanName(store.GetString(NameKey));
        set => store.SetString(NameKey, CleanName(value));
    }

    public SocialProfile? Restore() => store.GetInt(LoggedInKey) == 1 ? ProfileOf(Name) : null;

    public void Login(IReadOnlyList<string> permissions, Action<SocialProfile?> done)
    {
        store.SetInt(LoggedInKey, 1);
        done(ProfileOf(Name));
    }

    public void Logout() => store.SetInt(LoggedInKey, 0);

    public static SocialProfile ProfileOf(string name)
    {
        string clean = CleanName(name);
        return new SocialProfile("guest:" + clean.ToLowerInvariant(), clean);
    }

    /// <summary>The name trimmed, with control characters and halves of surrogate pairs dropped and runs of spaces made one, at most 20 characters (never cutting a pair); "Guest" when nothing is left.</summary>
    public static string CleanName(string? name)
    {
        var sb = new StringBuilder();
        string given = (name ?? "").Trim();
        for (int i = 0; i < given.Length; i++)
        {
            char c = given[i];
            if (char.IsWhiteSpace(c))
            {
                if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
                continue;
            }
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            if (char.IsSurrogate(c))
            {
                // A pair is one character; half of one is no text at all (and no database would store it).
                if (char.IsHighSurrogate(c) && i + 1 < given.Length && char.IsLowSurrogate(given[i + 1])) sb.Append(c).Append(given[++i]);
                continue;
            }
            sb.Append(c);
        }
        string s = sb.ToString().TrimEnd();
        if (s.Length > MaxNameLength)
        {
            int cut = char.IsHighSurrogate(s[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
            s = s[..cut].TrimEnd();
        }
        return s.Length == 0 ? DefaultName : s;
    }
}
