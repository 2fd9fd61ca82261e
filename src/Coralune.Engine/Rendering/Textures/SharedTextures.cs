using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Rendering.Textures;

/// <summary>
/// Pictures shared by everyone who asks for the same key while one is held: decoded once, uploaded once. Each holder
/// gets a handle of its own and disposes it as it would a texture of its own; the last handle's disposal frees the
/// picture, and the next request decodes it again. Main thread only.
/// </summary>
public sealed class SharedTextures
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Pictures held at the moment.</summary>
    public int Count => _entries.Count;

    /// <summary>A new handle on the picture held under <paramref name="key"/>, or null when none is.</summary>
    public TextureAsset? TryShare(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var entry) ? entry.NewHandle() : null;
    }

    /// <summary>
    /// Holds <paramref name="texture"/> under <paramref name="key"/> and answers a handle on it; it belongs to the
    /// handles from then on. When the key is held already, the held picture wins and this one is disposed.
    /// </summary>
    public TextureAsset Hold(string key, TextureAsset texture)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(texture);
        if (_entries.TryGetValue(key, out var held))
        {
            if (!ReferenceEquals(held.Texture, texture))
                texture.Dispose();
            return held.NewHandle();
        }
        var entry = new Entry(this, key, texture);
        _entries.Add(key, entry);
        return entry.NewHandle();
    }

    /// <summary>Shares nothing held so far: its holders keep their pictures, later requests decode afresh.</summary>
    public void ForgetAll() => _entries.Clear();

    private sealed class Entry(SharedTextures owner, string key, TextureAsset texture)
    {
        private int _handles;

        public TextureAsset Texture { get; } = texture;

        public Handle NewHandle()
        {
            _handles++;
            return new Handle(this);
        }

        public void Release()
        {
            if (--_handles > 0)
                return;
            // A forgotten entry may have a successor under the same key.
            if (owner._entries.TryGetValue(key, out var current) && ReferenceEquals(current, this))
                owner._entries.Remove(key);
            Texture.Dispose();
        }
    }

    private sealed class Handle : TextureAsset
    {
        private readonly Entry _entry;

        public Handle(Entry entry)
            : base(entry.Texture.Width, entry.Texture.Height, [])
        {
            _entry = entry;
            Name = entry.Texture.Name;
            FilterMode = entry.Texture.FilterMode;
        }

        public override ReadOnlySpan<Color> Pixels => _entry.Texture.Pixels;

        public override Texture2D? GetTexture(GraphicsDevice device) => IsDisposed ? null : _entry.Texture.GetTexture(device);

        public override void ReleaseGpuCopy() => _entry.Texture.ReleaseGpuCopy();

        protected override void Dispose(bool disposing) => _entry.Release();
    }
}
