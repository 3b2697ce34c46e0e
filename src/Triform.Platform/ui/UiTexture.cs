namespace Triform.Platform.Ui;

/// <summary>
/// A picture a widget can show: a handle issued by the painter that owns the real texture
/// (<see cref="IUiPainter.CreateTexture"/>, or the window painter's registration of a render texture). 0 is no picture.
/// </summary>
public readonly struct UiTexture : IEquatable<UiTexture>
{
    public readonly int Id;
    public readonly int Width;
    public readonly int Height;

    public UiTexture(int id, int width, int height)
    {
        Id = id;
        Width = width;
        Height = height;
    }

    /// <summary>True for a real picture.</summary>
    public bool IsValid => Id != 0;

    /// <summary>The whole picture as a source rectangle in texels.</summary>
    public UiRect Bounds => new(0, 0, Width, Height);

    public bool Equals(UiTexture o) => Id == o.Id && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is UiTexture t && Equals(t);
    public override int GetHashCode() => Id;
    public static bool operator ==(UiTexture a, UiTexture b) => a.Equals(b);
    public static bool operator !=(UiTexture a, UiTexture b) => !a.Equals(b);
}
