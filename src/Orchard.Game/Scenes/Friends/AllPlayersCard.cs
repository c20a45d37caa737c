using System.Globalization;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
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
/// </summary>
public sealed class AllPlayersCard : Component, IWorldSingleton
{
    public const int Order = 330;
    public const int PageSize = 10;
    /// <summary>Rows each side of the player's own in "Around me".</summary>
    public const int Around = 4;

    public string level = "";
    public Text? txtTitle, txtStatus;
    public Text[] ranks = [], names = [], scores = [];
    public Button? btnBack, btnOn;
    /// <summary>Rank of the page's first row, or 0 while "Around me" shows.</summary>
    public int from = 1;
    private int total;
    private int asked;

    public static AllPlayersCard? Open => ServiceRegistry.CurrentLive<AllPlayersCard>();

    public static AllPlayersCard Show(string level)
    {
        Open?.Close();
        AllPlayersCard card = null!;
        World.Current.Batch(() =>
        {
            var root = MetaUi.Canvas("AllPlayersCard", Order);
            EconomyUi.Dim(root, 0.6f);
            EconomyUi.Panel(root, "Panel", new Vector2(0, -10), new Vector2(640, 1000));
            card = root.AddComponent<AllPlayersCard>();
            card.level = level;
            card.txtTitle = EconomyUi.Title(root, "All players", new Vector2(0, 430), 56);
            EconomyUi.Close(root, new Vector2(282, 462)).onClick.AddListener(card.Close);
            MetaUi.TextButton(root, "ButtonTop", "button_blue", "Top", new Vector2(-130, 340), new Vector2(220, 80), 36, Palette.Blue.Line).onClick.AddListener(() => card.ShowTop(1));
            MetaUi.TextButton(root, "ButtonAroundMe", "button_orange", "Around me", new Vector2(130, 340), new Vector2(260, 80), 36, Palette.Orange.Line).onClick.AddListener(card.ShowAroundMe);
            card.ranks = new Text[PageSize];
            card.names = new Text[PageSize];
            card.scores = new Text[PageSize];
            for (int i = 0; i < PageSize; i++)
            {
                float y = 250 - i * 62f;
                var stripe = MetaUi.Picture(root, "Row" + i, MetaArt.Pill, new Vector2(0, y), new Vector2(590, 56), sliced: true);
                stripe.color = new Color(1f, 1f, 1f, i % 2 == 0 ? 0.2f : 0.08f);
                card.ranks[i] = MetaUi.Label(root, "Rank" + i, "", 28, new Vector2(-240, y), new Vector2(90, 50), MetaUi.Ink);
                card.names[i] = MetaUi.Label(root, "Name" + i, "", 28, new Vector2(-30, y), new Vector2(320, 50), MetaUi.Ink);
                card.names[i].alignment = TextAnchor.MiddleLeft;
                card.scores[i] = MetaUi.Label(root, "Score" + i, "", 28, new Vector2(220, y), new Vector2(150, 50), Palette.Orange.Dark);
                card.scores[i].bold = true;
            }
            card.btnBack = MetaUi.TextButton(root, "ButtonPageBack", "button_blue", "<", new Vector2(-200, -400), new Vector2(110, 84), 48, Palette.Blue.Line);
            card.btnBack.onClick.AddListener(() => card.ShowTop(card.from - PageSize));
            card.btnOn = MetaUi.TextButton(root, "ButtonPageOn", "button_blue", ">", new Vector2(200, -400), new Vector2(110, 84), 48, Palette.Blue.Line);
            card.btnOn.onClick.AddListener(() => card.ShowTop(card.from + PageSize));
            card.txtStatus = MetaUi.Label(root, "Status", "", 26, new Vector2(0, -400), new Vector2(260, 60), MetaUi.Ink);
            card.ShowTop(1);
        });
        return card;
    }

    public void ShowTop(int rank)
    {
        var table = OnlineServices.Current.ServerScores;
        if (table == null) return;
        int first = Math.Max(1, rank);
        int query = ++asked;
        Say("Reading…");
        table.Top(level, first, PageSize, answer => { if (query == asked && this != null) Fill(answer, first); });
    }

    public void ShowAroundMe()
    {
        var table = OnlineServices.Current.ServerScores;
        if (table == null) return;
        int query = ++asked;
        Say("Reading…");
        table.AroundMe(level, Around, answer => { if (query == asked && this != null) Fill(answer, 0); });
    }

    private void Fill(ServerAnswer<BoardReply> answer, int first)
    {
        from = first;
        var rows = answer.Ok ? answer.Value?.Rows ?? [] : [];
        total = answer.Value?.Total ?? total;
        string me = GetDataFacebook.IDFacebook;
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
        if (txtTitle != null) txtTitle.text = "All players: " + level.Replace("Level", "level ", StringComparison.Ordinal);
        btnBack?.gameObject.SetActive(first > 1);
        btnOn?.gameObject.SetActive(first > 0 && first + PageSize <= total);
        if (answer.Offline) Say("Offline");
        else if (answer.Refusal is { } no) Say(no.Message);
        else if (rows.Count == 0) Say(first == 0 ? "No score of yours yet" : "No scores yet");
        else Say(total.ToString(CultureInfo.InvariantCulture) + (total == 1 ? " player" : " players"));
    }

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
