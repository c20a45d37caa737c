/*
 * Builds a score board card and fills its ten fixed rows from the score server's answers. Show
 * makes the card in one batch and asks for the first page; the tabs and arrows then ask for other
 * pages, days or groups of rows. Each request takes a new number from a shared counter, and only
 * the answer to the latest one reaches Fill, which redraws rows, title, tabs, arrows and status
 * together. The board asked for is kept in level, so paging stays on the day last chosen.
 */
using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Daily;
using Orchard.Game.Economy;
using Orchard.Game.Languages;
using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Game.Online.ScoreServer;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// "All players": a level's whole board on the score server, a page of ten at a time from the top (the
/// arrows page through it) or the rows around the player's own ("Around me"); the player's row is marked.
/// A daily challenge's board has two tabs more, "Today" and "Yesterday" (whose board stays readable),
/// and "Friends", the player's and the friends' rows.
/// </summary>
public sealed class AllPlayersCard : Component, IWorldSingleton
{
    public const int Order = 330;
    /// <summary>
    /// Both the number of rows built on the card and the number asked for per page; Fill indexes
    /// the row arrays up to it.
    /// </summary>
    public const int PageSize = 10;
    /// <summary>Rows each side of the player's own in "Around me".</summary>
    public const int Around = 4;

    /// <summary>
    /// The board being asked for and named in the title. On a daily card ShowDay switches it
    /// between today and yesterday.
    /// </summary>
    public string level = "";
    /// <summary>A daily board's day before (the "Yesterday" tab), with today's; empty for a level's board.</summary>
    public string today = "", yesterday = "";
    public Text? txtTitle, txtStatus;
    public Text[] ranks = [], names = [], scores = [];
    /// <summary>
    /// The two day buttons exist only on a daily card, so Fill tests them for null before lighting
    /// one.
    /// </summary>
    public Button? btnBack, btnOn, btnToday, btnYesterday;
    /// <summary>Rank of the page's first row, or 0 while "Around me" shows.</summary>
    public int from = 1;
    /// <summary>
    /// Size of the board by the last answer that carried a value; a failed answer leaves it
    /// standing.
    /// </summary>
    private int total;
    /// <summary>
    /// Number of the latest request; an answer whose number is lower is dropped.
    /// </summary>
    private int asked;

    public static AllPlayersCard? Open => ServiceRegistry.CurrentLive<AllPlayersCard>();

    /// <summary>The card of a daily challenge's board, on today's tab; "Yesterday" shows the day before's.</summary>
    public static AllPlayersCard ShowDaily(DateOnly date) =>
        Show(DailyChallenge.BoardName(date), DailyChallenge.BoardName(date.AddDays(-1)));

    /// <summary>
    /// A yesterday that is not null makes the card a daily one, with its extra tabs. A card already
    /// open is closed first, so a new board replaces the old one.
    /// </summary>
    public static AllPlayersCard Show(string level, string? yesterday = null)
    {
        Open?.Close();
        // Assigned inside the batch, so the return below relies on the batch having run its
        // delegate by then.
        AllPlayersCard card = null!;
        World.Current.Batch(() =>
        {
            var root = EconomyUi.Card("AllPlayersCard", Order, new Vector2(0, -10), new Vector2(640, 1000));
            card = root.AddComponent<AllPlayersCard>();
            card.level = level;
            card.txtTitle = EconomyUi.Title(root, Words.Get("board.title"), new Vector2(0, 430), 56);
            EconomyUi.Close(root, new Vector2(282, 462)).onClick.AddListener(card.Close);
            bool daily = yesterday != null;
            // The daily card has one more line of buttons, so its rows start lower and stand
            // closer. The tenth row lands at 250 - 9 * 62 = -308, or on a daily card at 180 - 9 *
            // 56 = -324, both above the arrows at -400.
            float top = 250f, step = 62f;
            if (daily)
            {
                card.today = level;
                card.yesterday = yesterday!;
                card.btnToday = MetaUi.TextButton(root, "ButtonToday", "button_green", Words.Get("board.today"), new Vector2(-130, 350), new Vector2(220, 76), 34, Palette.Green.Line);
                card.btnToday.onClick.AddListener(() => card.ShowDay(card.today));
                card.btnYesterday = MetaUi.TextButton(root, "ButtonYesterday", "button_green", Words.Get("board.yesterday"), new Vector2(130, 350), new Vector2(260, 76), 34, Palette.Green.Line);
                card.btnYesterday.onClick.AddListener(() => card.ShowDay(card.yesterday));
                MetaUi.TextButton(root, "ButtonFriendsBoard", "button_orange", Words.Get("online.friends"), new Vector2(196, 264), new Vector2(176, 72), 32, Palette.Orange.Line).onClick.AddListener(card.ShowFriends);
                top = 180f;
                step = 56f;
            }
            // Goes back to rank 1 of whichever board is in level, so after "Yesterday" it is still
            // yesterday's board.
            MetaUi.TextButton(root, "ButtonTop", "button_blue", Words.Get("board.top"), daily ? new Vector2(-196, 264) : new Vector2(-130, 340), daily ? new Vector2(176, 72) : new Vector2(220, 80), daily ? 32 : 36, Palette.Blue.Line).onClick.AddListener(() => card.ShowTop(1));
            MetaUi.TextButton(root, "ButtonAroundMe", "button_orange", Words.Get("board.aroundMe"), daily ? new Vector2(0, 264) : new Vector2(130, 340), daily ? new Vector2(200, 72) : new Vector2(260, 80), daily ? 32 : 36, Palette.Orange.Line).onClick.AddListener(card.ShowAroundMe);
            card.ranks = new Text[PageSize];
            card.names = new Text[PageSize];
            card.scores = new Text[PageSize];
            for (int i = 0; i < PageSize; i++)
            {
                float y = top - i * step;
                var stripe = MetaUi.Picture(root, "Row" + i, MetaArt.Pill, new Vector2(0, y), new Vector2(590, step - 6), sliced: true);
                stripe.color = new Color(1f, 1f, 1f, i % 2 == 0 ? 0.2f : 0.08f);
                card.ranks[i] = MetaUi.Label(root, "Rank" + i, "", 28, new Vector2(-240, y), new Vector2(90, 50), MetaUi.Ink);
                card.names[i] = MetaUi.Label(root, "Name" + i, "", 28, new Vector2(-30, y), new Vector2(320, 50), MetaUi.Ink);
                card.names[i].alignment = TextAnchor.MiddleLeft;
                card.scores[i] = MetaUi.Label(root, "Score" + i, "", 28, new Vector2(220, y), new Vector2(150, 50), Palette.Orange.Dark);
                card.scores[i].bold = true;
            }
            card.btnBack = MetaUi.TextButton(root, "ButtonPageBack", "button_blue", "<", new Vector2(-200, -400), new Vector2(110, 84), 48, Palette.Blue.Line);
            // Reads from at the press, so it steps from the page on show: 21 goes to 11. ShowTop
            // raises anything below 1 to 1.
            card.btnBack.onClick.AddListener(() => card.ShowTop(card.from - PageSize));
            card.btnOn = MetaUi.TextButton(root, "ButtonPageOn", "button_blue", ">", new Vector2(200, -400), new Vector2(110, 84), 48, Palette.Blue.Line);
            card.btnOn.onClick.AddListener(() => card.ShowTop(card.from + PageSize));
            card.txtStatus = MetaUi.Label(root, "Status", "", 26, new Vector2(0, -400), new Vector2(260, 60), MetaUi.Ink);
            // Comes last because the answer writes into the rows, arrows and status line made
            // above.
            card.ShowTop(1);
        });
        return card;
    }

    /// <summary>
    /// Asks for the page starting at this rank. The arrows count from the page last filled, since
    /// from changes only in Fill: two quick presses of "&gt;" on page 1 both ask for rank 11.
    /// Without a score table the card stays as it is.
    /// </summary>
    public void ShowTop(int rank)
    {
        var table = OnlineServices.Current.ServerScores;
        if (table == null) return;
        int first = Math.Max(1, rank);
        // The number is captured by the callback. If request 3 answers after request 4 was made, 3
        // no longer equals asked and its rows are dropped; the null test covers a card closed
        // while waiting.
        int query = ++asked;
        Say(Words.Get("board.reading"));
        table.Top(level, first, PageSize, answer => { if (query == asked && this != null) Fill(answer, first); });
    }

    /// <summary>A daily board's day: today's or yesterday's board, from its top.</summary>
    public void ShowDay(string board)
    {
        // A level's board has empty today and yesterday, and there is nothing to ask for then.
        if (board.Length == 0) return;
        // Set before ShowTop, which sends it to the server; Fill later takes the title and the lit
        // tab from it.
        level = board;
        ShowTop(1);
    }

    /// <summary>The player's and the friends' rows of the board (the first ten).</summary>
    public void ShowFriends()
    {
        var table = OnlineServices.Current.ServerScores;
        if (table == null) return;
        int query = ++asked;
        Say(Words.Get("board.reading"));
        // Passes -1 as the first rank, which tells Fill that these are friends' rows: no arrows,
        // and its own words for an empty list.
        table.Friends(level, answer => { if (query == asked && this != null) Fill(answer, -1); });
    }

    public void ShowAroundMe()
    {
        var table = OnlineServices.Current.ServerScores;
        if (table == null) return;
        int query = ++asked;
        Say(Words.Get("board.reading"));
        // Four rows each side and the player's own make nine, which fits the ten rows of the card.
        // The 0 marks this view for Fill.
        table.AroundMe(level, Around, answer => { if (query == asked && this != null) Fill(answer, 0); });
    }

    /// <summary>
    /// Redraws the whole card from one answer. A first of 1 or more is the rank of the top row, 0
    /// means "Around me" and -1 means friends.
    /// </summary>
    private void Fill(ServerAnswer<BoardReply> answer, int first)
    {
        from = first;
        // A failed answer counts as no rows, so the loop below blanks the old page instead of
        // leaving it under an error message.
        var rows = answer.Ok ? answer.Value?.Rows ?? [] : [];
        total = answer.Value?.Total ?? total;
        string me = GetDataFacebook.IDFacebook;
        // Runs over the card's rows, not the answer's: a short page clears the rows left over, and
        // rows past the tenth are not drawn.
        for (int i = 0; i < PageSize; i++)
        {
            var row = i < rows.Count ? rows[i] : null;
            bool mine = row != null && row.IdFacebook == me;
            ranks[i].text = row != null ? row.Rank.ToString(CultureInfo.InvariantCulture) : "";
            names[i].text = row != null ? AzureUILeaderboard.ShortName(row.Username) : "";
            names[i].bold = mine;
            names[i].color = mine ? AzureUILeaderboard.OwnRow : MetaUi.Ink;
            scores[i].text = row != null ? row.Score.ToString(CultureInfo.InvariantCulture) : "";
        }
        // A name that DailyChallenge can read as a date gets a day title. "Level12" gives the
        // number 12; NumberStyles.None takes digits only, so "Level-3" or "Level 3" falls through
        // to the general title with the full name.
        if (txtTitle != null)
            txtTitle.text = DailyChallenge.TryDate(level, out var day)
                ? Words.Format(level == yesterday ? "board.yesterdayOn" : "board.todayOn", "date", Words.ShortDate(day))
                : level.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(level.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    ? Words.Format("board.ofLevel", "n", n)
                    : Words.Format("board.ofBoard", "board", level);
        // The day shown has its tab lit; the other is dimmed.
        if (btnToday != null && btnYesterday != null)
        {
            btnToday.GetComponent<Image>()!.color = level == today ? Color.white : Dimmed;
            btnYesterday.GetComponent<Image>()!.color = level == yesterday ? Color.white : Dimmed;
        }
        btnBack?.gameObject.SetActive(first > 1);
        // On only if the next page would hold at least one row. With 20 players, page 1 shows it
        // (11 <= 20) and page 11 does not (21 > 20); with 21 players page 11 does. Zero and -1
        // hide both arrows.
        btnOn?.gameObject.SetActive(first > 0 && first + PageSize <= total);
        // Failures are tested before the empty list, because they have no rows either and would
        // otherwise be told as a board without scores.
        if (answer.Offline) Say(Words.Get("online.offline"));
        else if (answer.Refusal is { } no) Say(no.Message);
        else if (rows.Count == 0) Say(Words.Get(first == 0 ? "board.noScoreOfYours" : first < 0 ? "board.noFriendScore" : "board.noScores"));
        else Say(Words.Format("board.players", "n", total));
    }

    private static readonly Color Dimmed = new(0.62f, 0.62f, 0.62f, 1f);

    private void Say(string words)
    {
        if (txtStatus != null) txtStatus.text = words;
    }

    public void Close()
    {
        EconomyUi.ClickSound();
        GameObject.Destroy(gameObject);
    }
}
