using System.Text.Json;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Resources;

namespace Orchard.Game.Online;

/// <summary>The more-games table read from the game's own resource "Online/moregames" (a JSON list of rows).</summary>
public sealed class LocalMoreGameTable : IMoreGameTable
{
    public const string ResourcePath = "Online/moregames";

    private readonly string path;

    public LocalMoreGameTable(string path = ResourcePath) { this.path = path; }

    public void QueryAll(Action<IReadOnlyList<moregame>> answer) => answer(Read());

    private List<moregame> Read()
    {
        string? text = Res.LoadText(path);
        if (text == null)
        {
            Log.Debug($"No more-games list at \"{path}\".");
            return new List<moregame>();
        }
        try
        {
            var rows = JsonSerializer.Deserialize<List<moregame>>(text);
            if (rows != null) return rows.Where(r => r != null).ToList();
        }
        catch (JsonException) { }
        Log.Warning($"The more-games list \"{path}\" could not be read; the list stays empty.");
        return new List<moregame>();
    }
}
