using Orchard.Platform.Storage;
using System.Text.Json;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Services;

/// <summary>
/// The remote configuration's local stand-in: the switches come from a JSON file of booleans
/// (for example {"InterstitialAd": false}); without the file the fetch completes empty and every switch
/// keeps its default. Values that are not true or false are left out with a warning.
/// </summary>
public sealed class LocalRemoteConfig(string? path) : IRemoteConfig
{
    private readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);

    public event Action? FetchCompleted;

    public void SignInAnonymously(Action<string?> done) => done(null);

    public void Fetch()
    {
        values.Clear();
        Read();
        FetchCompleted?.Invoke();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool GetBool(string key) => values.TryGetValue(key, out bool v) && v;

    private void Read()
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path))
        {
            Log.Info("No ad switch settings file; the ad switches keep their defaults.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, 1 << 20));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("The ad switch settings file is not a JSON object; the ad switches keep their defaults.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) values[p.Name] = p.Value.GetBoolean();
                else Log.Warning($"The ad switch \"{p.Name}\" is not true or false; it keeps its default.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ad switch settings file cannot be read ({(e is FileRefusedException refused ? refused.Reason : e.GetType().Name)}); the ad switches keep their defaults.");
            values.Clear();
        }
    }
}
