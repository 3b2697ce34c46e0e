namespace Triform.Platform.Ui;

/// <summary>Small shapes drawn from rectangles (no texture needed): arrows, checks.</summary>
public static class UiShapes
{
    /// <summary>A solid triangle pointing down (or up) centred at (cx, cy), <paramref name="width"/> pixels across.</summary>
    public static void Triangle(IUiPainter painter, float cx, float cy, float width, UiColor color, bool down = true)
    {
        float h = width * 0.5f;
        int rows = Math.Max(2, (int)MathF.Round(h));
        float rowH = h / rows;
        float top = cy - h * 0.5f;
        for (int i = 0; i < rows; i++)
        {
            float f = (i + 0.5f) / rows;
            float w = width * (down ? 1f - f : f);
            painter.FillRect(new UiRect(MathF.Round(cx - w * 0.5f), top + i * rowH, MathF.Max(1f, MathF.Round(w)), rowH + 0.5f), color);
        }
    }
}
