using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Quarnel.Platform.UI.Texture;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// The GPU copies of the game's generated textures: uploaded on first use, uploaded again when their
/// version changes, and released once nothing has drawn them for a while.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    private const int IdleFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    public int Count => _entries.Count;

    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            if (entry.Gpu.Mipmaps > 1)
            {
                RL.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
            }
            else
            {
                fixed (byte* pixels = texture.Rgba) RL.UpdateTexture(entry.Gpu, pixels);
            }
            entry.Version = texture.Version;
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once a frame after drawing: forgets what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        List<EngineTexture>? idle = null;
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsed > IdleFrames) (idle ??= new()).Add(texture);
        if (idle == null) return;
        foreach (var texture in idle)
        {
            RL.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
    }

    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        // Table felt and dice faces are seen at a slant and shrunk: mipmaps keep them from shimmering. They are
        // made here rather than by the driver, whose first set costs a software renderer a shader compile, in
        // native memory given back the moment raylib has copied it to the GPU: a pooled buffer the size of the
        // printed cloth's chain would stay resident for as long as the program runs.
        var size = texture.Mipmaps ? MipChain.Size(texture.Width, texture.Height) : 0;
        var chain = texture.Mipmaps ? (byte*)NativeMemory.Alloc((nuint)size) : null;
        try
        {
            if (chain != null) MipChain.Build(texture.Rgba, texture.Width, texture.Height, new Span<byte>(chain, size));
            Texture2D gpu;
            fixed (byte* plain = texture.Rgba)
            {
                var image = new Image
                {
                    Data = chain != null ? chain : plain,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = texture.Mipmaps ? MipChain.Levels(texture.Width, texture.Height) : 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = RL.LoadTextureFromImage(image);
            }
            RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
            // A mipmapped picture is sampled from its nearest level, smoothly within it: blending two levels costs a
            // software renderer twice the reads on every pixel of the cloth, for a difference nobody sees on it.
            if (texture.Mipmaps) Rlgl.TextureParameters(gpu.Id, GlTextureMinFilter, GlLinearMipmapNearest);
            return gpu;
        }
        finally
        {
            if (chain != null) NativeMemory.Free(chain);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) RL.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
