using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Triform.Platform.Render;

/// <summary>
/// The GPU copies of mesh pieces and textures: uploaded the first time they are drawn and again after they change,
/// freed when nobody holds the piece or texture any more (<see cref="Sweep"/>) or when the backend goes.
/// </summary>
internal sealed unsafe class GpuAssets
{
    private sealed class GpuPart
    {
        public Raylib_cs.Mesh Single;
        public Raylib_cs.Mesh Instanced;
        public bool HasSingle, HasInstanced;
        public int Generation;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public int Generation;
    }

    private static int generation;
    private readonly int gen = ++generation;
    // Room for a city's worth of pieces and pictures from the start: the first fragments or effects drawn in a fight
    // then grow no list.
    private readonly List<(WeakReference<MeshPart> owner, GpuPart gpu)> parts = new(4096);
    private readonly List<(WeakReference<Texture> owner, GpuTexture gpu)> textures = new(1024);

    /// <summary>The piece's GPU mesh, uploaded now if it has none. Instanced and single draws use separate copies (an instanced call changes the vertex state of the mesh it draws).</summary>
    public Raylib_cs.Mesh Mesh(MeshPart part, bool instanced)
    {
        if (part.BackendData is not GpuPart g || g.Generation != gen)
        {
            g = new GpuPart { Generation = gen };
            part.BackendData = g;
            parts.Add((new WeakReference<MeshPart>(part), g));
        }
        if (instanced)
        {
            if (!g.HasInstanced)
            {
                g.Instanced = Upload(part);
                g.HasInstanced = true;
            }
            return g.Instanced;
        }
        if (!g.HasSingle)
        {
            g.Single = Upload(part);
            g.HasSingle = true;
        }
        return g.Single;
    }

    /// <summary>The texture's GPU copy, uploaded now if it has none or has changed since.</summary>
    public Texture2D Texture(Texture t)
    {
        if (t.BackendData is GpuTexture g && g.Generation == gen)
        {
            if (g.Version == t.Version) return g.Texture;
            Raylib.UnloadTexture(g.Texture);
        }
        else
        {
            g = new GpuTexture { Generation = gen };
            t.BackendData = g;
            textures.Add((new WeakReference<Texture>(t), g));
        }
        g.Texture = Upload(t);
        g.Version = t.Version;
        return g.Texture;
    }

    /// <summary>Copies a mesh part into raylib and uploads it (the benchmarks' bare loops use it too).</summary>
    internal static Raylib_cs.Mesh Upload(MeshPart p)
    {
        var m = new Raylib_cs.Mesh { VertexCount = p.VertexCount, TriangleCount = p.TriangleCount };
        m.Vertices = Copy(p.Positions);
        m.Normals = Copy(p.Normals);
        m.TexCoords = Copy(p.TexCoords);
        m.Colors = (byte*)Raylib.MemAlloc((uint)p.Colors.Length);
        p.Colors.AsSpan().CopyTo(new Span<byte>(m.Colors, p.Colors.Length));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(p.Indices.Length * sizeof(ushort)));
        p.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, p.Indices.Length));
        // raylib keeps reading its CPU copies after the upload (freeing them garbles the mesh); UnloadMesh frees them.
        Raylib.UploadMesh(&m, false);
        return m;
    }

    private static float* Copy(float[] data)
    {
        var ptr = (float*)Raylib.MemAlloc((uint)(Math.Max(1, data.Length) * sizeof(float)));
        data.AsSpan().CopyTo(new Span<float>(ptr, data.Length));
        return ptr;
    }

    /// <summary>
    /// A texture's pixels on the GPU with its filter (mipmaps for trilinear ones) and wrap mode. The mipmaps are made
    /// here on the CPU and uploaded with the picture: asking the software renderer to make them costs a few
    /// milliseconds a texture, and its first time in a process close to a hundred.
    /// </summary>
    internal static Texture2D Upload(Texture t)
    {
        Texture2D texture;
        bool mipmapped = t.Filter == TextureFilter.Trilinear && t.Width > 1 && t.Height > 1;
        if (mipmapped)
        {
            // The chain in native memory, freed once uploaded: a texture first seen in a fight (a breaking car's
            // paint) then leaves nothing for the collector.
            int total = MipChainLength(t.Width, t.Height, out int levels);
            var chain = (uint*)NativeMemory.Alloc((nuint)total, sizeof(uint));
            try
            {
                MipChain(t.Pixels, t.Width, t.Height, new Span<uint>(chain, total));
                var image = new Image { Data = chain, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        else
        {
            fixed (uint* px = t.Pixels)
            {
                var image = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        // A mipmapped texture reads the nearer of its two levels (raylib's bilinear filter on a texture with mipmaps):
        // half the texel reads of blending both, and on a software renderer the texture reads are most of a pixel's
        // cost. The step between levels is not to be seen at a player's distance.
        Raylib.SetTextureFilter(texture, t.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The picture followed by each of its halvings down to one texel, every texel of a level the average of the two by
    /// two texels under it (an odd edge repeats its last row or column), as the GPU's own mipmaps are made.
    /// </summary>
    internal static uint[] MipChain(uint[] pixels, int width, int height, out int levels)
    {
        var chain = new uint[MipChainLength(width, height, out levels)];
        MipChain(pixels, width, height, chain);
        return chain;
    }

    /// <summary>Texels of the picture and all its halvings, and how many levels that is.</summary>
    internal static int MipChainLength(int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        return total;
    }

    /// <summary>The chain written into <paramref name="chain"/> (<see cref="MipChainLength"/> texels).</summary>
    // Optimised from its first compile (the mission worker compiles it ahead, docs/loading.md): its loops would
    // otherwise be recompiled while they run, on the frame's thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void MipChain(ReadOnlySpan<uint> pixels, int width, int height, Span<uint> chain)
    {
        MipChainLength(width, height, out int levels);
        pixels[..(width * height)].CopyTo(chain);
        int from = 0, to = width * height, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    chain[to + y * dw + x] = Average(chain[from + y0 * sw + x0], chain[from + y0 * sw + x1], chain[from + y1 * sw + x0], chain[from + y1 * sw + x1]);
                }
            }
            from = to;
            to += dw * dh;
            sw = dw;
            sh = dh;
        }
    }

    private static uint Average(uint a, uint b, uint c, uint d)
    {
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint sum = ((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF);
            result |= ((sum + 2) / 4) << shift;
        }
        return result;
    }

    /// <summary>Frees GPU copies whose mesh piece or texture has been collected; returns how many.</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            if (parts[i].owner.TryGetTarget(out var p) && p.BackendData == parts[i].gpu) continue;
            Free(parts[i].gpu);
            freed++;
            parts[i] = parts[^1];
            parts.RemoveAt(parts.Count - 1);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].owner.TryGetTarget(out var t) && t.BackendData == textures[i].gpu) continue;
            Raylib.UnloadTexture(textures[i].gpu.Texture);
            freed++;
            textures[i] = textures[^1];
            textures.RemoveAt(textures.Count - 1);
        }
        return freed;
    }

    private static void Free(GpuPart g)
    {
        if (g.HasSingle) Raylib.UnloadMesh(g.Single);
        if (g.HasInstanced) Raylib.UnloadMesh(g.Instanced);
        g.HasSingle = g.HasInstanced = false;
    }

    /// <summary>Frees every GPU copy.</summary>
    public void Release()
    {
        foreach (var (_, g) in parts) Free(g);
        parts.Clear();
        foreach (var (_, g) in textures) Raylib.UnloadTexture(g.Texture);
        textures.Clear();
    }
}
