namespace Triform.Platform.Ui;

/// <summary>
/// A coloured rectangle or a picture: optional round corners and outline, a horizontal fill amount (health bars,
/// progress), a vertical gradient, and 9-slice drawing of a picture (corners keep their size, edges and middle
/// stretch). Takes the pointer by default.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture (none: a plain colour).</summary>
    public UiTexture Texture;

    /// <summary>Part of the picture to show, in texels (zero size: all of it).</summary>
    public UiRect Source;

    /// <summary>Corner radius in reference units (0: square corners). Plain colours only.</summary>
    public float CornerRadius;

    /// <summary>Fraction of the width shown, from the left (0..1).</summary>
    public float FillAmount = 1f;

    /// <summary>Border of the picture in texels kept unstretched (zero: stretch the whole picture).</summary>
    public UiPadding Slice;

    /// <summary>Size on screen of one slice texel, in reference units.</summary>
    public float SliceScale = 1f;

    /// <summary>Outline colour (transparent: none).</summary>
    public UiColor OutlineColor = UiColor.Transparent;

    /// <summary>Outline width in reference units.</summary>
    public float OutlineWidth = 2f;

    /// <summary>When set (not transparent), the colour at the bottom edge of a vertical gradient from <see cref="Graphic.Color"/>.</summary>
    public UiColor GradientBottom = UiColor.Transparent;

    protected internal override void Draw(IUiPainter painter, float alpha)
    {
        var color = DrawColor(alpha);
        var r = Rect;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        float unit = Layout.UnitScale;
        if (Texture.IsValid)
        {
            var src = Source.Width > 0 && Source.Height > 0 ? Source : Texture.Bounds;
            if (Slice.IsZero)
            {
                var dst = new UiRect(r.X, r.Y, r.Width * fill, r.Height);
                var part = new UiRect(src.X, src.Y, src.Width * fill, src.Height);
                painter.DrawTexture(Texture, part, dst, color);
            }
            else
            {
                bool clip = fill < 1f;
                if (clip) painter.PushClip(new UiRect(r.X, r.Y, r.Width * fill, r.Height));
                DrawSliced(painter, src, r, unit * SliceScale, color);
                if (clip) painter.PopClip();
            }
        }
        else if (color.A > 0)
        {
            float radius = CornerRadius * unit;
            if (radius > 0f)
            {
                bool clip = fill < 1f;
                if (clip) painter.PushClip(new UiRect(r.X, r.Y, r.Width * fill, r.Height));
                painter.FillRounded(r, radius, color);
                if (clip) painter.PopClip();
            }
            else if (GradientBottom.A > 0)
                painter.FillGradient(new UiRect(r.X, r.Y, r.Width * fill, r.Height), color, GradientBottom.Multiply(Tint).Fade(alpha));
            else painter.FillRect(new UiRect(r.X, r.Y, r.Width * fill, r.Height), color);
        }
        if (OutlineColor.A > 0 && OutlineWidth > 0f)
            painter.OutlineRounded(r, CornerRadius * unit, MathF.Max(1f, OutlineWidth * unit), OutlineColor.Fade(alpha));
    }

    private void DrawSliced(IUiPainter painter, UiRect src, UiRect dst, float texel, UiColor color)
    {
        var b = Slice;
        // Screen sizes of the borders, shrunk together when the rectangle is smaller than both borders.
        float l = b.Left * texel, t = b.Top * texel, rr = b.Right * texel, bb = b.Bottom * texel;
        float sx = l + rr > dst.Width ? dst.Width / (l + rr) : 1f;
        float sy = t + bb > dst.Height ? dst.Height / (t + bb) : 1f;
        l *= sx; rr *= sx; t *= sy; bb *= sy;
        Span<float> dx = [dst.X, dst.X + l, dst.Right - rr, dst.Right];
        Span<float> dy = [dst.Y, dst.Y + t, dst.Bottom - bb, dst.Bottom];
        Span<float> tx = [src.X, src.X + b.Left, src.Right - b.Right, src.Right];
        Span<float> ty = [src.Y, src.Y + b.Top, src.Bottom - b.Bottom, src.Bottom];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0f || h <= 0f) continue;
                painter.DrawTexture(Texture, new UiRect(tx[i], ty[j], tx[i + 1] - tx[i], ty[j + 1] - ty[j]), new UiRect(dx[i], dy[j], w, h), color);
            }
        }
    }
}
