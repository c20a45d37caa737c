using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Drawing;

/// <summary>
/// Which texture shows which picture, and for how long. A picture is uploaded once however many sprite
/// handles show it (the game makes new handles for the same painted pixels on every level load), and its
/// texture is released by <see cref="Sweep"/> once no sprite that used it is alive. The device calls are
/// given, so the bookkeeping runs without a GPU.
/// </summary>
internal sealed class TexturePool<TTexture> : IDisposable
{
    // Keyed by the pixel array itself: pictures painted once per process share their arrays between handles.
    private readonly record struct Key(Color32[] Pixels, int Width, int Height);

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key a, Key b) => ReferenceEquals(a.Pixels, b.Pixels) && a.Width == b.Width && a.Height == b.Height;
        public int GetHashCode(Key k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Pixels), k.Width, k.Height);
    }

    private sealed class Entry(Key key, TTexture texture)
    {
        public readonly Key Key = key;
        public readonly TTexture Texture = texture;
        public readonly List<WeakReference<Sprite>> Users = new();
        public bool Released;
    }

    // What a sprite keeps in its host handle: the pool is checked so that a handle from another window uploads again.
    private sealed class Handle(TexturePool<TTexture> owner, Entry entry, int revision)
    {
        public readonly TexturePool<TTexture> Owner = owner;
        public readonly Entry Entry = entry;
        public readonly int Revision = revision;
    }

    private readonly Func<Color32[], int, int, TTexture> upload;
    private readonly Action<TTexture> release;
    private readonly Dictionary<Key, Entry> entries = new(new KeyComparer());
    private readonly List<Key> emptied = new();

    public TexturePool(Func<Color32[], int, int, TTexture> upload, Action<TTexture> release)
    {
        this.upload = upload;
        this.release = release;
    }

    /// <summary>Textures held now.</summary>
    public int Count => entries.Count;

    /// <summary>Textures uploaded since the pool was made.</summary>
    public int Uploads { get; private set; }

    /// <summary>The sprite's texture, uploaded now if no live sprite with the same pixels has one.</summary>
    public TTexture Get(Sprite sprite)
    {
        if (sprite.HostHandle is Handle h && h.Owner == this && !h.Entry.Released)
        {
            if (h.Revision == sprite.Revision) return h.Entry.Texture;
            // Painted again (another palette): the old texture no longer counts this sprite as a user.
            h.Entry.Users.RemoveAll(w => !w.TryGetTarget(out var s) || ReferenceEquals(s, sprite));
        }
        var key = new Key(sprite.GetPixels(), sprite.Width, sprite.Height);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(key, upload(key.Pixels, key.Width, key.Height));
            entries.Add(key, entry);
            Uploads++;
        }
        entry.Users.Add(new WeakReference<Sprite>(sprite));
        sprite.HostHandle = new Handle(this, entry, sprite.Revision);
        return entry.Texture;
    }

    /// <summary>Releases every texture whose sprites are all gone; returns how many were released.</summary>
    public int Sweep()
    {
        emptied.Clear();
        foreach (var (key, entry) in entries)
        {
            entry.Users.RemoveAll(w => !w.TryGetTarget(out _));
            if (entry.Users.Count == 0) emptied.Add(key);
        }
        foreach (var key in emptied)
        {
            var entry = entries[key];
            entries.Remove(key);
            entry.Released = true;
            release(entry.Texture);
        }
        int n = emptied.Count;
        emptied.Clear();
        return n;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Released = true;
            release(entry.Texture);
        }
        entries.Clear();
    }
}
