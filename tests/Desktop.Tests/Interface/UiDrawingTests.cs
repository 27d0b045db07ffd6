/*
 * Draws controls through the real window and checks the resulting picture by single pixels, strips
 * or masks of lit pixels. Each test hands Draw a callback that fills a layer, then reads the image
 * it returns. Positions are offsets from the window's centre with y growing downwards, so a
 * control at (x, y) has its middle at pixel (640 + x, 360 + y). Flat colours are compared with a
 * small tolerance, while text and icons are found by a brightness threshold.
 */
using System.Numerics;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Tests.Interface;

/// <summary>Controls drawn by the real UI renderer in a 1280x720 window (UI scale 1), checked in the picture.</summary>
public sealed class UiDrawingTests
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Almost black, about (13, 13, 20) in bytes, so that lit text and white icons stand clear of
    /// it at the brightness thresholds used below.
    /// </summary>
    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.08f);
    private static readonly Color Orange = new(1f, 0.5f, 0f);

    /// <summary>
    /// The background is set before the callback runs, and the callback gets a layer ready to take
    /// controls.
    /// </summary>
    private static PngImage Draw(Action<Hauler.Engine.Objects.GameObject> build) =>
        InProcessWindow.Draw(Width, Height, runtime =>
        {
            runtime.Environment.Background = Backdrop;
            build(ScreenParts.Layer(runtime));
        });

    /// <summary>Window pixel of a point given as fractions of a control centred at the window's centre.</summary>
    private static (int X, int Y) InBox(Vector2 size, float fx, float fy) =>
        ((int)(Width / 2f - size.X / 2 + size.X * fx), (int)(Height / 2f - size.Y / 2 + size.Y * fy));

    [WindowFact]
    public void Every_pictogram_draws_a_shape_of_its_own()
    {
        const int cell = 100;
        // None is left out because it stands for no icon and would fail the check for a minimum of
        // lit pixels.
        var icons = Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None).ToArray();
        var image = Draw(layer =>
        {
            for (var i = 0; i < icons.Length; i++)
            {
                // Twelve icons go in a row, 100 pixels apart, with rows 200 pixels apart. The
                // integer division has to come before the multiplication: icon 13 is in column 1
                // of row 1, at offset (-450, 0).
                var offset = new Vector2(-550 + i % 12 * cell, -200 + i / 12 * cell * 2);
                var icon = ScreenParts.Image(layer, icons[i].ToString(), offset, new Vector2(80, 80), Color.White);
                icon.Shape = UiShape.Icon;
                icon.Icon = icons[i];
            }
        });

        var masks = new List<(UiIcon Icon, bool[] Lit)>();
        for (var i = 0; i < icons.Length; i++)
        {
            // The same grid as in the callback, now in window pixels: icon 13 is centred at (190,
            // 360). Both formulas must change together, or the masks would be cut from the wrong
            // place.
            var cx = Width / 2 - 550 + i % 12 * cell;
            var cy = Height / 2 - 200 + i / 12 * cell * 2;
            var lit = new bool[80 * 80];
            for (var y = 0; y < 80; y++)
            for (var x = 0; x < 80; x++)
                lit[y * 80 + x] = PixelAssert.Brightness(image[cx - 40 + x, cy - 40 + y]) > 128;
            var share = lit.Count(b => b) / (80f * 80f);
            // Of the box's 6400 pixels more than 512 and fewer than 5760 must be lit, which rules
            // out both an empty box and a solid square.
            Assert.True(share is > 0.08f and < 0.9f, $"{icons[i]} covers {share:P0} of its box");
            masks.Add((icons[i], lit));
        }
        foreach (var (a, litA) in masks)
        foreach (var (b, litB) in masks)
        {
            // Takes each pair once and never compares an icon with itself, which would always
            // differ by nothing.
            if (a >= b) continue;
            var differing = litA.Zip(litB).Count(p => p.First != p.Second);
            Assert.True(differing > 80, $"{a} and {b} look the same");
        }
    }

    /// <summary>
    /// The points fix the direction of each fill. Horizontal grows from the left and vertical from
    /// the bottom. Radial starts at the top and turns clockwise: 0.25 covers only the upper right
    /// quarter, and 0.8 reaches 288 degrees, so the lower left point at 225 degrees is filled while
    /// (0.3, 0.1), at about 333 degrees, is not.
    /// </summary>
    [WindowTheory]
    [InlineData(FillMethod.Horizontal, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0.3f, 0.5f, 0.85f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.25f, 0.75f, 0.25f, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.25f, 0.75f, 0.25f, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial, 0.8f, 0.25f, 0.75f, 0.3f, 0.1f)]
    public void An_image_shows_only_its_filled_part(FillMethod method, float amount, float inX, float inY, float outX, float outY)
    {
        var size = new Vector2(300, 300);
        var image = Draw(layer =>
        {
            var bar = ScreenParts.Image(layer, "Bar", Vector2.Zero, size, Orange);
            bar.FillMethod = method;
            bar.FillAmount = amount;
        });

        // For the first case the box starts at x = 490, so the filled point is at pixel (565, 360)
        // and the unfilled one at (715, 360).
        var (ix, iy) = InBox(size, inX, inY);
        var (ox, oy) = InBox(size, outX, outY);
        PixelAssert.Near(Orange, image[ix, iy], tolerance: 3, where: "filled part");
        PixelAssert.Near(Backdrop, image[ox, oy], tolerance: 3, where: "unfilled part");
    }

    [WindowFact]
    public void A_picture_is_stretched_over_its_box_the_right_way_up()
    {
        (byte, byte, byte)[] corners = [(230, 20, 20), (20, 200, 40), (30, 40, 220), (250, 250, 250)];
        // The colours are listed row by row from the top left, the order in which the loop below
        // visits the quarters, so a flipped or mirrored picture fails.
        var png = PngWriter.Encode(2, 2, (x, y) => corners[y * 2 + x]);
        var size = new Vector2(400, 400);
        var image = Draw(layer => ScreenParts.Image(layer, "Picture", Vector2.Zero, size, Color.White).Texture = new Texture("Quarters", png));

        for (var i = 0; i < 4; i++)
        {
            // The middles of the quarters are where the four source pixels have their centres, so
            // smoothing between neighbours does not change the colour there.
            var (x, y) = InBox(size, i % 2 == 0 ? 0.25f : 0.75f, i < 2 ? 0.25f : 0.75f);
            var (r, g, b) = corners[i];
            PixelAssert.Near(new Color(r / 255f, g / 255f, b / 255f), image[x, y], tolerance: 6, where: $"quarter {i + 1}");
        }
    }

    [WindowFact]
    public void Shapes_and_text_after_a_picture_and_an_empty_text_are_drawn_whole()
    {
        // As on an advertisement's card: its picture, the countdown's empty line, then the buttons.
        var png = PngWriter.Encode(2, 2, (_, _) => (30, 40, 220));
        var button = new Vector2(200, 60);
        var image = Draw(layer =>
        {
            ScreenParts.Image(layer, "Picture", new Vector2(0, -150), new Vector2(400, 160), Color.White).Texture = new Texture("Blue", png);
            // The empty text must stay between the picture and the buttons, since the test is
            // about what is drawn after it.
            ScreenParts.Control(layer, "Empty", new Vector2(0, -40), new Vector2(400, 40)).AddComponent<UiText>().Text = "";
            for (var i = 0; i < 2; i++)
            {
                var visit = ScreenParts.Image(layer, "Button " + i, new Vector2(-150 + 300 * i, 100), button, Orange);
                visit.Shape = UiShape.RoundedRectangle;
                visit.CornerRadius = 14f;
                var label = ScreenParts.Control(layer, "Label " + i, new Vector2(-150 + 300 * i, 100), new Vector2(200, 30)).AddComponent<UiText>();
                label.Text = "Visit";
                label.FontSize = 26;
            }
        });

        for (var i = 0; i < 2; i++)
        {
            // The buttons are 200 by 60 and centred 150 pixels to each side, so their left edges
            // are at 390 and 690 and their top at 430.
            var left = Width / 2 - 150 + 300 * i - 100;
            var top = Height / 2 + 100 - 30;
            // The band above the label and the strips beside it hold nothing but the button's colour.
            for (var x = left + 16; x < left + 184; x += 4)
            for (var y = top + 4; y < top + 14; y += 3)
                PixelAssert.Near(Orange, image[x, y], tolerance: 6, where: $"button {i} at ({x}, {y})");
            // Twelve pixels in is still within the corner's 14 pixel radius, but from four rows
            // down the arc already covers that column.
            for (var y = top + 4; y < top + 56; y += 3)
                PixelAssert.Near(Orange, image[left + 12, y], tolerance: 6, where: $"button {i}'s left strip at y {y}");
            // Counts the columns with a bright pixel among 120. A missing label would light hardly
            // any, and a solid block would light them all.
            var lit = Enumerable.Range(left + 40, 120).Count(x => Enumerable.Range(top + 18, 24).Any(y => PixelAssert.Brightness(image[x, y]) > 235));
            Assert.True(lit is > 30 and < 110, $"button {i}'s label lights {lit} columns");
        }
    }

    [WindowFact]
    public void A_picture_of_another_shape_is_shown_whole_in_its_rounded_frame()
    {
        // A portrait picture (red over green) in a landscape frame of orange.
        var png = PngWriter.Encode(8, 16, (_, y) => y < 8 ? ((byte)230, (byte)20, (byte)20) : ((byte)20, (byte)200, (byte)40));
        // The 8 by 16 picture is scaled by 300 / 16 = 18.75 to fit the height, and so covers x
        // from 565 to 715. The side samples at 490 and 790 lie in the bars.
        var size = new Vector2(600, 300);
        var image = Draw(layer =>
        {
            var frame = ScreenParts.Image(layer, "Frame", Vector2.Zero, size, Orange);
            frame.Shape = UiShape.RoundedRectangle;
            frame.CornerRadius = 30f;
            frame.Texture = new Texture("Portrait", png);
            frame.PreserveAspect = true;
        });

        // 150 wide, 300 high, in the middle; the bars beside it are the frame's colour.
        PixelAssert.Near(new Color(230 / 255f, 20 / 255f, 20 / 255f), image[Width / 2, Height / 2 - 100], 8, "the picture's top half");
        PixelAssert.Near(new Color(20 / 255f, 200 / 255f, 40 / 255f), image[Width / 2, Height / 2 + 100], 8, "the picture's bottom half");
        PixelAssert.Near(Orange, image[Width / 2 - 150, Height / 2], 3, "the bar on the left");
        PixelAssert.Near(Orange, image[Width / 2 + 150, Height / 2], 3, "the bar on the right");
        // The picture's own corners are rounded: its top-left corner pixel shows the frame, not red.
        PixelAssert.Far(new Color(230 / 255f, 20 / 255f, 20 / 255f), image[Width / 2 - 74, Height / 2 - 149], 60, "the picture's corner");
        // Two pixels in from the frame's corner is about 40 pixels from the centre of its 30 pixel
        // arc, so the backdrop must show there.
        PixelAssert.Near(Backdrop, image[Width / 2 - 298, Height / 2 - 148], 12, "the frame's corner");
    }

    [WindowFact]
    public void A_text_that_fits_its_box_is_cut_with_an_ellipsis_inside_it()
    {
        var size = new Vector2(400, 60);
        var image = Draw(layer =>
        {
            var text = ScreenParts.Control(layer, "Title", Vector2.Zero, size).AddComponent<UiText>();
            text.Text = "A campaign name far too long for any box it could be given on a card";
            text.FontSize = 40;
            text.Fit = true;
        });

        // The box spans x from 440 to 840. The text must begin in its first 50 pixels and end in
        // its last 50, so it fills the box without leaving it.
        var lit = Enumerable.Range(0, Width).Where(x => Enumerable.Range(Height / 2 - 30, 60).Any(y => PixelAssert.Brightness(image[x, y]) > 160)).ToArray();
        Assert.NotEmpty(lit);
        Assert.InRange(lit.First(), Width / 2 - 200, Width / 2 - 150);
        Assert.InRange(lit.Last(), Width / 2 + 150, Width / 2 + 200);
        // One line: nothing above or below it.
        Assert.DoesNotContain(Enumerable.Range(0, Width), x => PixelAssert.Brightness(image[x, Height / 2 - 40]) > 160 || PixelAssert.Brightness(image[x, Height / 2 + 40]) > 160);
    }

    [WindowFact]
    public void Text_sits_where_its_alignment_puts_it()
    {
        var size = new Vector2(800, 60);
        var image = Draw(layer =>
        {
            var rows = new[] { (TextAlign.Left, -100f), (TextAlign.Center, 0f), (TextAlign.Right, 100f) };
            foreach (var (align, y) in rows)
            {
                var text = ScreenParts.Control(layer, align.ToString(), new Vector2(0, y), size).AddComponent<UiText>();
                text.Text = "HAULER";
                text.FontSize = 40;
                text.Align = align;
            }
        });

        (int First, int Last) LitColumns(int rowOffset)
        {
            // Rows are 100 pixels apart and each scan is 60 high, so no scan picks up a
            // neighbour's text.
            var top = Height / 2 + rowOffset - 30;
            var columns = Enumerable.Range(0, Width).Where(x => Enumerable.Range(top, 60).Any(y => PixelAssert.Brightness(image[x, y]) > 160)).ToArray();
            Assert.NotEmpty(columns);
            return (columns.First(), columns.Last());
        }
        var left = Width / 2 - (int)size.X / 2;
        var right = Width / 2 + (int)size.X / 2;
        // Eight pixels of slack leave room for the blank margin that a letter may have beside its
        // strokes.
        Assert.InRange(LitColumns(-100).First, left, left + 8);
        Assert.InRange(LitColumns(100).Last, right - 8, right);
        var (first, last) = LitColumns(0);
        Assert.InRange((first + last) / 2, Width / 2 - 6, Width / 2 + 6);
        // Text stretched evenly over the whole box would also be centred, so the width is checked
        // as well.
        Assert.InRange(last - first, 100, 300);
    }

    [WindowFact]
    public void A_button_that_cannot_be_pressed_is_greyed()
    {
        var size = new Vector2(200, 100);
        var image = Draw(layer =>
        {
            ScreenParts.Image(layer, "On", new Vector2(-200, 0), size, Orange).GameObject.AddComponent<UiButton>();
            // Both buttons get the same orange, so a difference between them can only come from
            // Interactable.
            ScreenParts.Image(layer, "Off", new Vector2(200, 0), size, Orange).GameObject.AddComponent<UiButton>().Interactable = false;
        });

        var on = image[Width / 2 - 200, Height / 2];
        var off = image[Width / 2 + 200, Height / 2];
        PixelAssert.Near(Orange, on, tolerance: 3, where: "pressable button");
        Assert.True(Spread(off) < Spread(on) / 2, $"the button that cannot be pressed keeps its colour: {off} against {on}");
    }

    /// <summary>
    /// Measures how colourful a pixel is: orange (255, 128, 0) gives 255, while a grey gives 0 at
    /// any brightness.
    /// </summary>
    private static int Spread((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));
}
