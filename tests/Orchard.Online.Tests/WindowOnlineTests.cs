using System.Diagnostics;
using System.Text.RegularExpressions;
using Orchard.Desktop.Tests;
using Orchard.Desktop.Tests.Support;
using Orchard.Online.Tests.Support;
using Orchard.Platform.Storage;
using Xunit.Abstractions;
using Orchard.Game.Tutorials;

namespace Orchard.Online.Tests;

/// <summary>The real window against a real score server, driven from outside by xdotool; its screens are kept as pictures.</summary>
public sealed class WindowOnlineTests(ITestOutputHelper output)
{
    /// <summary>Where the pictures of the screens go, for a person to look at.</summary>
    public static readonly string Pictures = Path.Combine(Path.GetTempPath(), "orchard-online-window");

    private Func<bool> atFailure = () => false;

    [NeedsXdotoolFact]
    public void In_the_window_a_player_signs_in_adds_a_friend_by_code_and_sees_the_friends_win_in_the_level_preview()
    {
        using var server = new ServerProcess();
        // The friend, headless: signed in, and a verified win of level 1 on the board.
        using var friend = new Player(server.Address, "Strawberry Fields");
        friend.SignIn();
        long score = friend.Play(1)!.Score!.Value;

        string data = NewDataFolder();
        InWindow(data, server.Address, "GameMenu", screen =>
        {
            // Sign in: the menu's login button, a name typed over the one offered, Enter.
            // Each card is given time to open on a busy machine before its field is pressed.
            screen.Click(-190, 570);
            screen.Keys("sleep", "1.5");
            screen.Click(0, 40);
            screen.Keys("key", "--repeat", "24", "--delay", "10", "BackSpace", "type", "--delay", "20", "Wendy Window");
            screen.Keys("sleep", "0.3");
            output.WriteLine("Sign-in card: " + screen.Picture("sign-in-card.png"));
            screen.Keys("key", "Return");
            string code = Wait(() => server.Scalar<string?>("SELECT friend_code FROM players WHERE name = 'Wendy Window'"), "the window's player on the server");
            friend.AddFriend(code);

            // Friends: the friend's code typed, Enter adds it; both asked, so they are friends.
            screen.Click(190, 570);
            screen.Keys("sleep", "1.5");
            screen.Click(-130, 160);
            screen.Keys("type", "--delay", "20", friend.Server.FriendCode);
            output.WriteLine("Code typed: " + screen.Picture("friends-typed.png"));
            screen.Keys("key", "Return");
            Wait(() =>
            {
                int heard = friend.Server.Friends.Version;
                friend.Server.Friends.Refresh();
                friend.Until(() => friend.Server.Friends.Version > heard, "the friend's list");
                return friend.Server.Friends.Last!.Friends.Any(f => f.Name == "Wendy Window") ? "yes" : null;
            }, "the two friends");
            screen.Keys("sleep", "0.8");
            output.WriteLine("Friends card: " + screen.Picture("friends-card.png"));

            // The map's level to play, by keys: its preview shows the friend's row, name shortened.
            screen.Keys("key", "Escape", "sleep", "0.4");
            screen.Click(0, -300);
            screen.Keys("sleep", "2.5", "key", "Tab", "sleep", "0.5", "key", "Return");
            Wait(() => LogHas(data, $"The friends list shows: ... rry Fields {score}.") ? "yes" : null, "the friend's row in the preview");
            screen.Keys("sleep", "1");
            output.WriteLine("Preview: " + screen.Picture("preview-friends.png"));
            // All: the level's whole board.
            screen.Click(142, -358);
            screen.Keys("sleep", "1.2");
            output.WriteLine("All players: " + screen.Picture("all-players.png"));
        });
    }

    [NeedsXdotoolFact]
    public void In_the_window_a_win_won_by_hand_that_the_server_refuses_shows_the_servers_reason_on_the_win_layer()
    {
        // A board for games of at most five seconds: a real game of level 1 is longer, and refused on sight.
        using var server = ServerProcess.With("Server:ReplayMaxSeconds", "5");
        string data = NewDataFolder();
        // Signed in on an earlier run: the save keeps the key and the session.
        using (var store = new SqliteKeyValueStore(Path.Combine(data, "orchard.db")))
        using (var before = new Player(server.Address, "Rhubarb Crumble", store))
            before.SignIn();

        InWindow(data, server.Address, "GameMap", screen =>
        {
            // Level 1's preview, by keys; its Play once the server's attempt for it is in.
            screen.Keys("sleep", "2.5", "key", "Tab", "sleep", "0.5", "key", "Return");
            Wait(() => LogHas(data, "An attempt at Level1 is ready.") ? "yes" : null, "the attempt at level 1");
            screen.Keys("sleep", "0.5", "key", "Return");

            // By hand, with the mouse: each time the board waits for a move, the swap its log line names.
            var swap = new Regex(@"The board waits for move \d+; the bot would swap \(\d+,\d+\) at (\d+),(\d+) with \(\d+,\d+\) at (\d+),(\d+)\.");
            int seen = 0;
            string verdict = Wait(() =>
            {
                string log = ReadLog(data);
                Assert.DoesNotContain("Level 1 lost", log);
                var ready = swap.Matches(log);
                if (ready.Count > seen)
                {
                    seen = ready.Count;
                    var m = ready[^1].Groups;
                    screen.Drag(int.Parse(m[1].Value), int.Parse(m[2].Value), int.Parse(m[3].Value), int.Parse(m[4].Value));
                }
                return Regex.Match(log, @"The win layer says: (This game could not be checked: .*)") is { Success: true } said ? said.Groups[1].Value.TrimEnd() : null;
            }, "the server's verdict on the win layer", seconds: 240);
            Assert.Matches(@"^This game could not be checked: The replay runs \d+ s; a game on the board lasts at most 5 s\.$", verdict);
            Assert.Contains("Level 1 won with", ReadLog(data));
            Assert.Equal(1L, server.Scalar<long>("SELECT COUNT(*) FROM submissions WHERE state = 'refused' AND reason = 'too-long'"));
            Assert.Equal(0L, server.Scalar<long>("SELECT COUNT(*) FROM scores"));
            // The layer has come in: the reason under its panel, as the player reads it.
            screen.Keys("sleep", "2");
            output.WriteLine("Refusal: " + screen.Picture("refusal.png"));
        });
    }

    private static string NewDataFolder()
    {
        string data = Path.Combine(Path.GetTempPath(), "orchard-online-window-data-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        // Every card seen: nothing holds the game up between the moves.
        using var seeded = new SqliteKeyValueStore(Path.Combine(data, "orchard.db"));
        seeded.SetInt(BasketTutorial.SeenKey, 1);
        for (int n = 1; n <= TutorialScripts.FirstLevels; n++) seeded.SetInt("Level" + n, 1);
        foreach (var card in MechanicCatalogue.All) seeded.SetInt(card.SeenKey, 1);
        return data;
    }

    /// <summary>The game in its window on an X server of the test's own, on this data folder and server, from <paramref name="scene"/>; the steps drive it.</summary>
    private void InWindow(string data, string server, string scene, Action<Screen> steps)
    {
        using var x = PrivateXServer.Start()!;
        Directory.CreateDirectory(Pictures);
        using var game = ProgramProcess.Start(x.Environment, "--scene", scene, "--server", server, "--mute", "--debug", "--data-dir", data);
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            string window = Xdotool.GameWindow(x.Display, data, scene, () => game.HasExited, TimeSpan.FromSeconds(60));
            Assert.True(window != "", $"the game's window did not show its {scene}");
            var screen = new Screen(x.Display, window);
            // A failing step leaves a picture of the screen as it was.
            atFailure = () =>
            {
                output.WriteLine("At the failure: " + screen.Picture("failure.png"));
                return false;
            };
            steps(screen);
        }
        catch (Exception) when (atFailure())
        {
            throw;
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            output.WriteLine(errors.Result.Length > 4000 ? errors.Result[^4000..] : errors.Result);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static bool LogHas(string data, string line) => ReadLog(data).Contains(line, StringComparison.Ordinal);

    private static string ReadLog(string data)
    {
        string log = Path.Combine(data, "orchard.log");
        if (!File.Exists(log)) return "";
        using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    private static string Wait(Func<string?> found, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (found() is { Length: > 0 } value) return value;
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"waited {seconds} s for {what}");
            Thread.Sleep(100);
        }
    }

    /// <summary>The window: clicks at the game's logical canvas points (720 × 1280, y up from the centre), keys, and pictures.</summary>
    private sealed class Screen(string display, string window)
    {
        public void Click(float x, float y)
        {
            var (px, py) = InWindow(360 + x, 640 - y);
            Xdotool.Run(display, "windowfocus", "--sync", window, "mousemove", "--window", window, px, py, "sleep", "0.2",
                "mousedown", "1", "sleep", "0.08", "mouseup", "1", "sleep", "0.3");
        }

        /// <summary>Presses at one point of the canvas (pixels from its top left, y down), moves to the other and lets go there.</summary>
        public void Drag(int fromX, int fromY, int toX, int toY)
        {
            var (ax, ay) = InWindow(fromX, fromY);
            var (mx, my) = InWindow((fromX + toX) / 2f, (fromY + toY) / 2f);
            var (bx, by) = InWindow(toX, toY);
            Xdotool.Run(display, "windowfocus", "--sync", window, "mousemove", "--window", window, ax, ay, "sleep", "0.15", "mousedown", "1", "sleep", "0.1",
                "mousemove", "--window", window, mx, my, "sleep", "0.1", "mousemove", "--window", window, bx, by, "sleep", "0.1", "mouseup", "1");
        }

        // The canvas fills the window as wide or as high as it can, centred.
        private (string x, string y) InWindow(float x, float y)
        {
            var size = Xdotool.Run(display, "getwindowgeometry", "--shell", window).Split('\n')
                .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
            float scale = MathF.Min(size["WIDTH"] / 720f, size["HEIGHT"] / 1280f);
            float left = (size["WIDTH"] - 720 * scale) / 2, top = (size["HEIGHT"] - 1280 * scale) / 2;
            return (((int)(left + x * scale)).ToString(), ((int)(top + y * scale)).ToString());
        }

        public void Keys(params string[] args) => Xdotool.Run(display, ["windowfocus", window, .. args]);

        public string Picture(string name)
        {
            string file = Path.Combine(Pictures, name);
            var start = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-display", display, "-window", window, file }) start.ArgumentList.Add(a);
            try
            {
                using var p = Process.Start(start)!;
                p.WaitForExit(20_000);
            }
            catch (System.ComponentModel.Win32Exception) { return "(no picture: ImageMagick's import is not installed)"; }
            return file;
        }
    }
}
