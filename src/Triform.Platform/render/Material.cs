namespace Triform.Platform.Render;

/// <summary>How a material's surface is blended with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid (the default).</summary>
    Opaque,
    /// <summary>See-through by alpha (glass, shields); drawn after the solid world, far to near.</summary>
    Transparent,
    /// <summary>Adds its light (glows, beams); drawn after the solid world.</summary>
    Additive,
}

/// <summary>
/// How a surface looks: a colour times a main texture, lit by the sun and the ambient light and fogged; an
/// emission map times an emission colour that glows regardless of light (lit windows, engines, eyes); a detail
/// map multiplied in at a finer scale. A material is a shared asset: changing it changes every renderer that uses it.
/// Textures, colours and numbers can also be set by property name: "_Main" (or "_MainTex"), "_EmissionMap",
/// "_DetailAlbedoMap" for textures, "_Color" and "_EmissionColor" for colours, "_DetailScale" for numbers;
/// other names are kept for scripts that want their own.
/// </summary>
public sealed class Material
{
    /// <summary>Name of the main texture slot.</summary>
    public const string MainTextureName = "_Main";

    /// <summary>Name of the emission map slot.</summary>
    public const string EmissionMapName = "_EmissionMap";

    /// <summary>Name of the detail map slot.</summary>
    public const string DetailMapName = "_DetailAlbedoMap";

    /// <summary>Name of the base colour.</summary>
    public const string ColorName = "_Color";

    /// <summary>Name of the emission colour.</summary>
    public const string EmissionColorName = "_EmissionColor";

    /// <summary>Name of the detail map's repeat count.</summary>
    public const string DetailScaleName = "_DetailScale";

    private static int nextId;
    private Dictionary<string, Texture?>? otherTextures;
    private Dictionary<string, Rgba>? otherColors;
    private Dictionary<string, float>? otherFloats;

    /// <summary>A white material with no textures.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of <paramref name="source"/> with every property (textures stay shared).</summary>
    public Material(Material source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = name ?? source.Name + " (copy)";
        Color = source.Color;
        MainTexture = source.MainTexture;
        EmissionColor = source.EmissionColor;
        EmissionMap = source.EmissionMap;
        DetailMap = source.DetailMap;
        DetailScale = source.DetailScale;
        Blend = source.Blend;
        DoubleSided = source.DoubleSided;
        Unlit = source.Unlit;
        GlowFromAlpha = source.GlowFromAlpha;
        if (source.otherTextures is not null) otherTextures = new Dictionary<string, Texture?>(source.otherTextures, StringComparer.Ordinal);
        if (source.otherColors is not null) otherColors = new Dictionary<string, Rgba>(source.otherColors, StringComparer.Ordinal);
        if (source.otherFloats is not null) otherFloats = new Dictionary<string, float>(source.otherFloats, StringComparer.Ordinal);
    }

    /// <summary>Process-wide unique number (batching sorts by it).</summary>
    internal int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Base colour, multiplied with the main texture and the vertex colours.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The main (albedo) texture, or null for plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Glow colour; black is none. May exceed 1 for a brighter glow.</summary>
    public Rgba EmissionColor { get; set; } = Rgba.Black;

    /// <summary>Where the surface glows (times <see cref="EmissionColor"/>); null glows evenly.</summary>
    public Texture? EmissionMap { get; set; }

    /// <summary>A detail texture multiplied in (grey 50% leaves the surface as it is), or null.</summary>
    public Texture? DetailMap { get; set; }

    /// <summary>How many times the detail map repeats across the main texture's coordinates.</summary>
    public float DetailScale { get; set; } = 8f;

    /// <summary>Solid, see-through or additive.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draw both faces (leaves, flags, thin wings).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Ignore the light: the surface shows its colour as it is (still fogged).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// The main texture's alpha marks where the surface shines by itself: a texel of alpha a also glows with
    /// <see cref="EmissionColor"/> times (1 - a), at every quality level and from the one texture (lit windows, a
    /// bright coin), so it needs no emission map and no detail program. The surface stays opaque.
    /// </summary>
    public bool GlowFromAlpha { get; set; }

    /// <summary>True when the surface glows at all.</summary>
    public bool HasEmission => EmissionColor.R > 0f || EmissionColor.G > 0f || EmissionColor.B > 0f;

    /// <summary>Sets a texture slot by property name.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        switch (name)
        {
            case MainTextureName or "_MainTex": MainTexture = texture; break;
            case EmissionMapName: EmissionMap = texture; break;
            case DetailMapName: DetailMap = texture; break;
            default: (otherTextures ??= new(StringComparer.Ordinal))[name] = texture; break;
        }
    }

    /// <summary>The texture in a slot by property name, or null.</summary>
    public Texture? GetTexture(string name) => name switch
    {
        MainTextureName or "_MainTex" => MainTexture,
        EmissionMapName => EmissionMap,
        DetailMapName => DetailMap,
        _ => otherTextures is not null && otherTextures.TryGetValue(name, out var t) ? t : null,
    };

    /// <summary>True when the material has a texture slot of that name (the built-in slots always exist).</summary>
    public bool HasProperty(string name) => name is MainTextureName or "_MainTex" or EmissionMapName or DetailMapName or ColorName or EmissionColorName or DetailScaleName
        || (otherTextures?.ContainsKey(name) ?? false) || (otherColors?.ContainsKey(name) ?? false) || (otherFloats?.ContainsKey(name) ?? false);

    /// <summary>Sets a colour by property name.</summary>
    public void SetColor(string name, Rgba color)
    {
        switch (name)
        {
            case ColorName: Color = color; break;
            case EmissionColorName: EmissionColor = color; break;
            default: (otherColors ??= new(StringComparer.Ordinal))[name] = color; break;
        }
    }

    /// <summary>A colour by property name (white for a name never set).</summary>
    public Rgba GetColor(string name) => name switch
    {
        ColorName => Color,
        EmissionColorName => EmissionColor,
        _ => otherColors is not null && otherColors.TryGetValue(name, out var c) ? c : Rgba.White,
    };

    /// <summary>Sets a number by property name.</summary>
    public void SetFloat(string name, float value)
    {
        if (name == DetailScaleName) DetailScale = value;
        else (otherFloats ??= new(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>A number by property name (0 for a name never set).</summary>
    public float GetFloat(string name) => name == DetailScaleName ? DetailScale
        : otherFloats is not null && otherFloats.TryGetValue(name, out var f) ? f : 0f;

    public override string ToString() => Name;

    private static Material? fallback;

    /// <summary>The plain white material renderers fall back on when they have none.</summary>
    public static Material Default => fallback ??= new Material("Default");
}
