using System.Numerics;
using Triform.Platform.Host.Ui;
using Triform.Platform.Ui;

namespace Triform.Tests.Platform.Host;

/// <summary>
/// The window painter's decision of what its kept picture holds, frame by frame, without a GL context: which step
/// each frame takes, and that a repair's rectangles cover every pixel the change touches (checked against a model
/// of the pixels in which each command stamps its rectangle).
/// </summary>
public sealed class KeptPictureTests
{
    private const int W = 200, H = 120;

    private sealed class Facts : IPictureFacts
    {
        public bool IsFixed(UiTexture texture) => texture.Id != 99;
        public bool IsOpaque(UiTexture texture) => true;
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, UiFont font) => new(text.Length * size * 0.6f, size);
    }

    private static readonly Facts Painter = new();

    private static Command Rect(float x, float y, float w, float h, uint rgba = 0x808080FF) =>
        new() { Kind = CommandKind.Rounded, Rect = new UiRect(x, y, w, h), F1 = 4f, Color = UiColor.Rgba(rgba) };

    private static Command Backdrop => new() { Kind = CommandKind.Gradient, Rect = new UiRect(0, 0, W, H), Color = UiColor.Rgb(0x102030), Color2 = UiColor.Rgb(0x302010) };

    private static Command Clip(float x, float y, float w, float h) => new() { Kind = CommandKind.Clip, Rect = new UiRect(x, y, w, h) };

    private static readonly Command Unclip = new() { Kind = CommandKind.Unclip };

    private static Command Given(float x, float y) => new() { Kind = CommandKind.Picture, Rect = new UiRect(x, y, 20, 20), Texture = new UiTexture(99, 20, 20), Color = UiColor.White };

    // Five cards on the backdrop; the card picked by hover is lighter.
    private static List<Command> Cards(int hovered = -1)
    {
        var list = new List<Command> { Backdrop };
        for (int i = 0; i < 5; i++) list.Add(Rect(10 + i * 38, 40, 30, 50, i == hovered ? 0xC0C0C0FF : 0x808080FF));
        return list;
    }

    // The mission's display over the 3D view: enemies' bars at their places first (one or two), then six panels and a
    // counter.
    private static List<Command> Display(float bar, float secondBar = -1, int counter = 1, int popUp = 0)
    {
        var list = new List<Command> { Rect(bar, 10, 20, 4, 0xFF0000CC) };
        if (secondBar >= 0) list.Add(Rect(secondBar, 20, 20, 4, 0xFF0000CC));
        for (int i = 0; i < 6; i++)
        {
            list.Add(Rect(10 + i * 30, 90, 24, 20, 0x10204099));
            if (i == 2 && popUp > 0) list.Add(Rect(60, 60, 30, 10, 0xFFFFFF00u | (uint)popUp));
        }
        list.Add(Rect(150, 5, 20, 10, 0xFFFFFF00u | (uint)counter));
        return list;
    }

    private static KeepPlan Run(KeptPicture kept, List<Command> commands, int width = W, int height = H)
    {
        kept.BeginFrame();
        foreach (var c in commands) kept.Add(c);
        var plan = kept.Plan(width, height, Painter);
        kept.EndFrame();
        return plan;
    }

    private static readonly Dictionary<string, List<Command>[]> Frames = new()
    {
        // A still menu: drawn as it comes once, kept on the second frame, then only copied.
        ["still"] = [Cards(), Cards(), Cards(), Cards()],
        // A card's tint changes: only its rectangle is drawn again; the picture keeps every command.
        ["hover"] = [Cards(), Cards(), Cards(2), Cards(2), Cards()],
        // A frame whose first command does not cover the window with solid colour lies over the 3D view: its picture is
        // see-through.
        ["no cover"] = [[Rect(0, 0, W, H, 0x80808080), .. Cards().Skip(1)], [Rect(0, 0, W, H, 0x80808080), .. Cards().Skip(1)], [Rect(0, 0, W, H, 0x80808080), .. Cards().Skip(1)]],
        ["not the whole window"] = [[Rect(0, 0, W - 1, H, 0x808080FF), .. Cards().Skip(1)], [Rect(0, 0, W - 1, H, 0x808080FF), .. Cards().Skip(1)]],
        // Over the 3D view, bars that follow enemies come first and move every frame: the picture holds the display
        // after them, and stays kept while they move, appear and go.
        ["bars move under the display"] = [Display(10), Display(12), Display(14), Display(16, 30), Display(18, 32), Display(20)],
        // Kept while the bar stood still, the picture holds the bar too: the counter's change and the bar's move are
        // mended in place.
        // A pop-up fading in the display's middle while the bar moves: the run starts after the bar and the pop-up is
        // mended in it.
        ["pop-up fades while the bar moves"] = [Display(10, popUp: 1), Display(12, popUp: 2), Display(14, popUp: 3), Display(16, popUp: 4)],
        ["counter changes"] = [Display(10), Display(10), Display(10, counter: 2), Display(12, counter: 2)],
        // Something after the kept part animates: it is drawn onto the window each frame, then joins once still.
        ["tail animates then rests"] = [Cards(), Cards(), [.. Cards(), Rect(5, 5, 10, 10, 0xFF000010)], [.. Cards(), Rect(5, 5, 10, 10, 0xFF000020)], [.. Cards(), Rect(5, 5, 10, 10, 0xFF000030)], [.. Cards(), Rect(5, 5, 10, 10, 0xFF000030)], [.. Cards(), Rect(5, 5, 10, 10, 0xFF000030)]],
        // A full-window dim fading in the middle is too big to mend: the picture is drawn again up to it.
        ["big change"] = [[.. Cards(), Rect(0, 0, W, H, 0x00000040), Rect(50, 50, 20, 20)], [.. Cards(), Rect(0, 0, W, H, 0x00000040), Rect(50, 50, 20, 20)], [.. Cards(), Rect(0, 0, W, H, 0x00000050), Rect(50, 50, 20, 20)]],
        // A picture that may change behind the painter's back ends the kept part; so does an open clip.
        ["given picture"] = [[.. Cards(), Given(5, 5), Rect(50, 50, 20, 20)], [.. Cards(), Given(5, 5), Rect(50, 50, 20, 20)], [.. Cards(), Given(5, 5), Rect(50, 50, 20, 20)]],
        ["clip"] = [[.. Cards(), Clip(0, 0, 50, 50), Rect(1, 1, 5, 5), Unclip, Clip(0, 0, 50, 50), Rect(2, 2, 5, 5)], [.. Cards(), Clip(0, 0, 50, 50), Rect(1, 1, 5, 5), Unclip, Clip(0, 0, 50, 50), Rect(2, 2, 5, 5)]],
        // A clip that moves changes what everything inside it shows: drawn again, not mended.
        ["clip moves"] = [[.. Cards(), Clip(0, 0, 50, 50), Rect(1, 1, 5, 5), Unclip], [.. Cards(), Clip(0, 0, 50, 50), Rect(1, 1, 5, 5), Unclip], [.. Cards(), Clip(0, 0, 60, 50), Rect(1, 1, 5, 5), Unclip]],
        // A highlight shown on a card (commands added in the middle): mended, and the picture's end moves with it.
        ["inserted"] = [Cards(), Cards(), [.. Cards().Take(3), Rect(46, 38, 34, 54, 0xFFD34DFF), .. Cards().Skip(3)], [.. Cards().Take(3), Rect(46, 38, 34, 54, 0xFFD34DFF), .. Cards().Skip(3)]],
        // Fewer than four commands are not worth a picture.
        ["too few"] = [[Backdrop, Rect(1, 1, 5, 5)], [Backdrop, Rect(1, 1, 5, 5)]],
    };

    public static TheoryData<string, string> Cases => new()
    {
        { "still", "Direct0 Redraw6 Copy6 Copy6" },
        { "hover", "Direct0 Redraw6 Repair6 Copy6 Repair6" },
        { "no cover", "Direct0 Redraw6 Copy6" },
        { "not the whole window", "Direct0 Redraw6" },
        { "bars move under the display", "Direct0 Redraw1-8 Copy1-8 Copy2-9 Copy2-9 Copy1-8" },
        { "pop-up fades while the bar moves", "Direct0 Redraw1-9 Repair1-9 Repair1-9" },
        { "counter changes", "Direct0 Redraw8 Repair8 Repair8" },
        { "tail animates then rests", "Direct0 Redraw6 Copy6 Copy6 Copy6 Copy6 Grow7" },
        { "big change", "Direct0 Redraw8 Redraw6" },
        { "given picture", "Direct0 Redraw6 Copy6" },
        { "clip", "Direct0 Redraw9" },
        { "clip moves", "Direct0 Redraw9 Redraw6" },
        { "inserted", "Direct0 Redraw6 Repair7 Copy7" },
        { "too few", "Direct0 Direct0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_takes_the_expected_step(string name, string expected)
    {
        var frames = Frames[name];
        var kept = new KeptPicture();
        var steps = new List<string>();
        foreach (var frame in frames)
        {
            var plan = Run(kept, frame);
            string start = plan.Start > 0 ? plan.Start.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" : "";
            steps.Add(plan.Step + start + plan.Kept.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(string.Join(' ', steps) == expected, name + ": " + string.Join(' ', steps));
    }

    [Fact]
    public void A_repair_draws_again_only_the_changed_cards_each_in_its_own_rectangle()
    {
        var kept = new KeptPicture();
        Run(kept, Cards(1));
        Run(kept, Cards(1));
        // The pointer leaves card 1 for card 3: two rectangles round those cards (2 px of margin), not the box round both.
        var plan = Run(kept, Cards(3));
        Assert.Equal(KeepStep.Repair, plan.Step);
        var rects = kept.DamageRects.ToArray().OrderBy(r => r.X).ToArray();
        Assert.Equal([new UiRect(46, 38, 34, 54), new UiRect(122, 38, 34, 54)], rects);
    }

    [Fact]
    public void A_resized_window_draws_the_picture_again()
    {
        var kept = new KeptPicture();
        Run(kept, Cards());
        Assert.Equal(KeepStep.Redraw, Run(kept, Cards()).Step);
        Assert.Equal(KeepStep.Copy, Run(kept, Cards()).Step);
        Assert.Equal(KeepStep.Redraw, Run(kept, Cards(), W - 10, H).Step);
        Assert.Equal(KeepStep.Direct, Run(kept, Cards(), 0, 0).Step);
    }

    // Random changes over many frames (tints, moves, commands added and taken away, still stretches, an animated
    // end): after each frame, the picture as the plans have drawn it holds exactly what drawing its commands afresh
    // would give, pixel for pixel.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_picture_after_every_plan_equals_a_fresh_draw(int seed)
    {
        var random = new Random(seed);
        var kept = new KeptPicture();
        var list = Cards();
        for (int i = 0; i < 6; i++) list.Add(RandomRect(random));
        int[]? picture = null;
        int steps = 0, repairs = 0, covered = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            if (random.Next(3) != 0) Edit(list, random);
            kept.BeginFrame();
            foreach (var c in list) kept.Add(c);
            if (random.Next(4) == 0) kept.AddText("HI" + random.Next(100), new Vector2(random.Next(W), random.Next(H)), 10f, UiColor.White, UiFont.Body);
            var plan = kept.Plan(W, H, Painter);
            var now = kept.Commands.ToArray();
            var text = kept.Text;
            switch (plan.Step)
            {
                case KeepStep.Redraw:
                    picture = Draw(now.AsSpan(0, plan.Kept), text, null);
                    break;
                case KeepStep.Grow:
                    picture = Draw(now.AsSpan(plan.GrowFrom, plan.Kept - plan.GrowFrom), text, picture);
                    break;
                case KeepStep.Repair:
                    // Each piece is drawn from its first command over a canvas of nonsense: what lies under an
                    // opaque cover must not show.
                    foreach (var piece in kept.Pieces(plan.Kept, Painter))
                    {
                        var fresh = Draw(now.AsSpan(piece.From, plan.Kept - piece.From), text, Nonsense);
                        var r = piece.Rect;
                        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
                            for (int x = (int)r.X; x < (int)r.Right; x++) picture![y * W + x] = fresh[y * W + x];
                        if (piece.From > 0) covered++;
                    }
                    repairs++;
                    break;
            }
            if (plan.Step != KeepStep.Direct)
            {
                Assert.Equal(Draw(now.AsSpan(0, plan.Kept), text, null), picture);
                steps++;
            }
            kept.EndFrame();
        }
        Assert.True(steps > 200 && repairs > 20 && covered > 5, $"{steps} frames from the picture, {repairs} repairs, {covered} pieces under a cover");
    }

    // The same over the 3D view (no command covers the window): the see-through picture holds its run of commands
    // exactly as drawing them into an empty picture would, whatever the commands before the run do, and every pixel
    // it holds lies inside the boxes it is blended onto the window in.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_see_through_picture_after_every_plan_equals_a_fresh_draw(int seed)
    {
        var random = new Random(seed);
        var kept = new KeptPicture();
        var list = Cards().Skip(1).ToList();
        list.Insert(0, Rect(5, 5, 20, 4, 0xFF000080));
        for (int i = 0; i < 6; i++) list.Add(RandomRect(random));
        int[]? picture = null;
        int steps = 0, repairs = 0, shifted = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // The bars at the start move most frames; the rest changes now and then.
            list[0] = list[0] with { Rect = new UiRect(random.Next(W - 20), random.Next(H - 4), 20, 4) };
            if (random.Next(6) == 0) Edit(list, random);
            if (random.Next(8) == 0 && list.Count < 30) list.Insert(1, Rect(random.Next(W), random.Next(H), 20, 4, 0xFF000080));
            else if (random.Next(8) == 0 && list.Count > 8 && list[1].Rect.Height == 4) list.RemoveAt(1);
            kept.BeginFrame();
            foreach (var c in list) kept.Add(c);
            var plan = kept.Plan(W, H, Painter);
            var now = kept.Commands.ToArray();
            var text = kept.Text;
            switch (plan.Step)
            {
                case KeepStep.Redraw:
                    picture = Draw(now.AsSpan(plan.Start, plan.Kept - plan.Start), text, null);
                    break;
                case KeepStep.Grow:
                    picture = Draw(now.AsSpan(plan.GrowFrom, plan.Kept - plan.GrowFrom), text, picture);
                    break;
                case KeepStep.Repair:
                    foreach (var piece in kept.Pieces(plan.Start, plan.Kept, Painter))
                    {
                        Assert.True(piece.From >= plan.Start);
                        var fresh = Draw(now.AsSpan(piece.From, plan.Kept - piece.From), text, piece.From > plan.Start ? Nonsense : null);
                        var r = piece.Rect;
                        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
                            for (int x = (int)r.X; x < (int)r.Right; x++) picture![y * W + x] = fresh[y * W + x];
                    }
                    repairs++;
                    break;
            }
            if (plan.Step != KeepStep.Direct)
            {
                Assert.True(plan.Over);
                if (plan.Start > 0) shifted++;
                Assert.Equal(Draw(now.AsSpan(plan.Start, plan.Kept - plan.Start), text, null), picture);
                for (int y = 0; y < H; y++)
                {
                    for (int x = 0; x < W; x++)
                    {
                        if (picture![y * W + x] == 0) continue;
                        bool inside = false;
                        foreach (var b in kept.Boxes) inside |= x >= b.X && x < b.Right && y >= b.Y && y < b.Bottom;
                        Assert.True(inside, $"frame {frame}: pixel {x},{y} of the picture lies outside its boxes");
                    }
                }
                steps++;
            }
            kept.EndFrame();
        }
        Assert.True(steps > 300 && repairs > 20 && shifted > 100, $"{steps} frames from the picture, {repairs} repairs, {shifted} with commands under the picture");
    }

    private static readonly int[] Nonsense = Enumerable.Repeat(12345, W * H).ToArray();

    private static Command RandomRect(Random random) =>
        Rect(random.Next(-10, W), random.Next(-10, H), random.Next(1, 60), random.Next(1, 60), (uint)random.Next() | 0xFF);

    private static void Edit(List<Command> list, Random random)
    {
        int i = 1 + random.Next(list.Count - 1);
        switch (random.Next(5))
        {
            case 0:
                list[i] = list[i] with { Color = UiColor.Rgba((uint)random.Next() | 0x80) };
                break;
            case 1:
                list[i] = list[i] with { Rect = new UiRect(list[i].Rect.X + random.Next(-5, 6), list[i].Rect.Y + random.Next(-5, 6), list[i].Rect.Width, list[i].Rect.Height) };
                break;
            case 2:
                if (list.Count < 30) list.Insert(i, RandomRect(random));
                break;
            case 3:
                if (list.Count > 6) list.RemoveAt(i);
                break;
            default:
                list[^1] = list[^1] with { Color = UiColor.Rgba((uint)random.Next() | 0x80) };
                break;
        }
    }

    // The pixel model: each command stamps its rectangle (text: the measured box) with a mix of what was there and
    // the command's own look, so any difference in order, place or colour shows.
    private static int[] Draw(ReadOnlySpan<Command> commands, char[] text, int[]? onto)
    {
        var pixels = onto is null ? new int[W * H] : (int[])onto.Clone();
        foreach (var c in commands)
        {
            var r = c.Rect;
            int look = HashCode.Combine(c.Kind, c.Color, c.Rect);
            if (c.Kind == CommandKind.Text)
            {
                var size = Painter.MeasureText(text.AsSpan(c.TextStart, c.TextLength), c.F1, c.Font);
                r = new UiRect(r.X, r.Y, size.X, size.Y);
                look = HashCode.Combine(look, new string(text, c.TextStart, c.TextLength));
            }
            int x0 = Math.Max(0, (int)MathF.Floor(r.X)), y0 = Math.Max(0, (int)MathF.Floor(r.Y));
            int x1 = Math.Min(W, (int)MathF.Ceiling(r.Right)), y1 = Math.Min(H, (int)MathF.Ceiling(r.Bottom));
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) pixels[y * W + x] = c.Color.A == 255 ? look : HashCode.Combine(pixels[y * W + x], look);
        }
        return pixels;
    }
}
