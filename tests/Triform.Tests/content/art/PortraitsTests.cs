/*
 * Checks the portraits' pixels and how they are kept: one test walks the whole set for alpha and
 * likeness, the other asks twice for the same picture and pixels to see that neither is made
 * again.
 */
using Triform.Content.Art;
using Triform.Platform.Ui;

namespace Triform.Tests.Content.Art;

public sealed class PortraitsTests
{
    [Fact]
    public void There_are_at_least_six_portraits_each_round_opaque_in_the_middle_and_different_from_the_others()
    {
        Assert.True(Portraits.Count >= 6);
        int s = Portraits.Size;
        var seen = new HashSet<string>();
        for (int i = 0; i < Portraits.Count; i++)
        {
            var p = Portraits.Pixels(i);
            Assert.Equal(s * s, p.Length);
            Assert.Equal(0, p[0].A);
            Assert.Equal(0, p[s - 1].A);
            Assert.Equal(255, p[s / 2 * s + s / 2].A);
            // A fingerprint of a few rows: no two portraits alike.
            var key = new System.Text.StringBuilder();
            // Only red and green are sampled, on a grid from row 20 and column 10, so portraits
            // that differ elsewhere or in blue alone count as alike.
            for (int y = 20; y < s; y += 9)
                for (int x = 10; x < s; x += 13) key.Append(p[y * s + x].R).Append(',').Append(p[y * s + x].G).Append(';');
            Assert.True(seen.Add(key.ToString()), "portrait " + i + " looks like another one");
        }
    }

    [Fact]
    public void Pictures_are_made_once_per_painter_and_the_pixels_once_per_run()
    {
        var painter = new NullUiPainter { Recording = false };
        var a = Portraits.Picture(2, painter);
        Assert.True(a.IsValid);
        Assert.Equal(Portraits.Size, a.Width);
        Assert.Equal(a, Portraits.Picture(2, painter));
        Assert.NotEqual(a, Portraits.Picture(3, painter));
        // This compares the storage, not the colours: a fresh copy with equal pixels would fail.
        Assert.True(Portraits.Pixels(1) == Portraits.Pixels(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Portraits.Picture(Portraits.Count, painter));
    }
}
