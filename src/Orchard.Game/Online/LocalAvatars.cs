using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using static Orchard.Game.Art.Palette;
using Orchard.Platform.Services;

namespace Orchard.Game.Online;

/// <summary>
/// Profile pictures drawn here instead of fetched: a round badge in a colour and with a fruit-leaf crest
/// chosen by the user id, with a friendly silhouette, so each player keeps one look. Made once per world
/// and user id; the address is not visited.
/// </summary>
public sealed class LocalAvatars : IAvatarSource
{
    public const int Size = 128;

    private static readonly Ramp[] Colours = [Red, Orange, Yellow, Lime, Green, Teal, Blue, Purple, Pink];
    // The pictures made in one world.
    private sealed class Painted : Dictionary<string, Sprite> { }

    public Sprite? Fetch(string address, string userId) => Picture(userId);

    /// <summary>The picture of a line without a player: a pale empty badge.</summary>
    public static Sprite Blank
    {
        get
        {
            var cache = World.Current.Services.GetOrAdd<Painted>();
            lock (cache)
            {
                if (cache.TryGetValue("\0blank", out var sprite)) return sprite;
                sprite = new Sprite("avatar_blank", Size, Size, PaintBlank, ArtLibrary.PixelsPerUnit);
                cache["\0blank"] = sprite;
                return sprite;
            }
        }
    }

    private static Color32[] PaintBlank()
    {
        const float c = Size / 2f;
        var p = new Painter(Size, Size);
        var disc = Shape.Circle(c, c, 58);
        p.Fill(disc, new Color(1f, 0.96f, 0.88f, 0.9f));
        p.FillAtop(Shape.Union(Shape.Circle(c, c - 12, 21), Shape.Ellipse(c, c + 44, 40, 30)), new Color(0.85f, 0.78f, 0.68f, 1f));
        p.Stroke(disc, 3, new Color(0.75f, 0.66f, 0.55f, 1f));
        return p.ToColor32();
    }

    /// <summary>The picture of a user id (the same sprite each time in one world).</summary>
    public static Sprite Picture(string userId)
    {
        userId ??= "";
        var cache = World.Current.Services.GetOrAdd<Painted>();
        lock (cache)
        {
            if (cache.TryGetValue(userId, out var sprite)) return sprite;
            uint hash = Hash(userId);
            var ramp = Colours[hash % (uint)Colours.Length];
            int crest = (int)(hash / 16 % 3);
            sprite = new Sprite("avatar_" + userId, Size, Size, () => Paint(ramp, crest), ArtLibrary.PixelsPerUnit);
            cache[userId] = sprite;
            return sprite;
        }
    }

    // FNV-1a: the same colour for the same id in every run (string hashes change between runs).
    internal static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    private static Color32[] Paint(Ramp ramp, int crest)
    {
        const float c = Size / 2f;
        var p = new Painter(Size, Size);
        var disc = Shape.Circle(c, c, 58);
        p.Shadow(disc, 0, 3, 5, new Color(0, 0, 0, 0.35f));
        p.Fill(disc, Brush.Radial(new Vector2(c - 16, c - 20), 80, ramp.Light, ramp.Base, ramp.Dark));
        // The person: head and shoulders in cream, cut off by the badge's round edge.
        var head = Shape.Circle(c, c - 12, 21);
        var body = Shape.Ellipse(c, c + 44, 40, 30).Intersect(disc);
        var person = Shape.Union(head, body);
        p.FillAtop(person, Brush.Vertical(c - 34, c + 58, Cream, ramp.Light));
        // A small crest on the head: one leaf, two leaves or a stalk.
        var crestShape = crest switch
        {
            0 => Shape.Ellipse(c + 6, c - 36, 9, 5).Rotate(-30),
            1 => Shape.Union(Shape.Ellipse(c - 8, c - 36, 8, 4).Rotate(25), Shape.Ellipse(c + 8, c - 36, 8, 4).Rotate(-25)),
            _ => Shape.Capsule(c, c - 32, c + 4, c - 42, 3),
        };
        p.Fill(crestShape, Green.Base);
        p.Stroke(disc, 4, ramp.Line);
        p.Gloss(c - 18, c - 30, 26, 14, 0.35f, -20);
        return p.ToColor32();
    }
}
