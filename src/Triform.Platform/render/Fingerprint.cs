using System.Numerics;
using System.Runtime.CompilerServices;

namespace Triform.Platform.Render;

/// <summary>
/// A 64-bit fingerprint (FNV-1a over 32-bit words) of the values a kept picture depends on, built without
/// allocating: two equal fingerprints mean nothing that was added changed. Pictures count by identity and version.
/// </summary>
internal struct Fingerprint
{
    private const ulong Prime = 1099511628211UL;
    private ulong hash = 14695981039346656037UL;

    public Fingerprint()
    {
    }

    public readonly ulong Value => hash;

    public void Add(int v) => hash = (hash ^ (uint)v) * Prime;

    public void Add(float v) => Add((int)BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Rgba c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(in Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) Add(m[r, c]);
    }

    public void Add(Texture? t)
    {
        Add(t is null ? 0 : RuntimeHelpers.GetHashCode(t));
        Add(t?.Version ?? -1);
    }
}
