using System.Numerics;
using Hauler.Desktop.Interface;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Tests.Interface;

/// <summary>The font faces: plain ASCII faces for most text, wide ones only for texts that need them, and let go when unused.</summary>
public sealed class FontSetTests
{
    [Theory]
    [InlineData("HAULER", false)]
    [InlineData("Setting the name\u2026", false)]          // the ellipsis is in the plain set
    [InlineData("LEVEL 1  \u00B7  02:00", false)]          // so is the middle dot
    [InlineData("OPEN ITS TAB\nTO UNLOCK", false)]
    [InlineData("Jos\u00E9", true)]                        // a player's name with an accent
    [InlineData("\u20AC 5", true)]
    [InlineData("\u0416\u65E5", false)]                    // no face has these: both draw '?'
    [InlineData("\uD83D\uDE9A truck", false)]              // nor a character beyond 16 bits
    [InlineData("", false)]
    public void Only_a_letter_the_plain_set_lacks_and_the_wide_set_has_calls_for_the_wide_face(string text, bool wide) =>
        Assert.Equal(wide, FontSet.NeedsWide(text));

    [WindowFact]
    public void A_face_nothing_drew_with_since_the_last_release_is_let_go_and_comes_back_when_asked()
    {
        using var session = new WindowSession(320, 200);
        using var fonts = new FontSet();
        if (fonts.RegularFile is null) return; // raylib's own font stands in: there is nothing to load

        var plain = fonts.Pick(bold: true, 40f, "HAULER");
        var wide = fonts.Pick(bold: true, 40f, "Jos\u00E9");
        Assert.NotSame(plain, wide);
        Assert.Same(plain, fonts.Pick(bold: true, 40f, "PLAY"));
        Assert.Equal(plain.Measure("HAULER", 40f), wide.Measure("HAULER", 40f));
        Assert.True(wide.Font.Texture.Width * wide.Font.Texture.Height > plain.Font.Texture.Width * plain.Font.Texture.Height);
        Assert.Equal(2, fonts.LoadedFaces);

        fonts.ReleaseUndrawn(); // both were drawn with: both stay
        Assert.Equal(2, fonts.LoadedFaces);
        Assert.Same(plain, fonts.Pick(bold: true, 40f, "HAULER"));
        fonts.ReleaseUndrawn(); // only the plain one was drawn with since
        Assert.Equal(1, fonts.LoadedFaces);
        fonts.ReleaseUndrawn();
        Assert.Equal(0, fonts.LoadedFaces);

        var again = fonts.Pick(bold: true, 40f, "HAULER");
        Assert.NotSame(plain, again);
        Assert.Equal(plain.BaseSize, again.BaseSize);
        Assert.Equal(wide.Measure("HAULER", 40f), again.Measure("HAULER", 40f));
    }

    [WindowFact]
    public void A_letter_looks_the_same_from_the_plain_face_as_from_the_wide_one()
    {
        // "HE" is drawn from the plain face, "H\u00C9" from the wide one; left aligned, the H sits on the
        // same pixels in both, and the accent shows only in the second.
        PngImage Draw(string text) => InProcessWindow.Draw(1280, 720, runtime =>
        {
            var layer = ScreenParts.Layer(runtime);
            var label = ScreenParts.Control(layer, "Label", Vector2.Zero, new Vector2(300, 120)).AddComponent<UiText>();
            label.Text = text;
            label.FontSize = 80;
            label.Bold = true;
            label.Align = TextAlign.Left;
        });
        var plain = Draw("HE");
        var wide = Draw("H\u00C9");

        // The label's box starts at x = 490 (a 300 px box in the middle of the window, UI scale 1);
        // the capitals' top is the first row the H lights.
        const int left = 490;
        var capTop = Enumerable.Range(0, 720).First(y => Enumerable.Range(left, 50).Any(x => PixelAssert.Brightness(plain[x, y]) > 160));
        var differentInH = 0;
        var litAboveE = (Plain: 0, Wide: 0);
        for (var y = 300; y < 420; y++)
        for (var x = left; x < left + 300; x++)
        {
            var a = plain[x, y];
            var b = wide[x, y];
            if (x < left + 50 && Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 2) differentInH++;
            if (x >= left + 75 && y < capTop - 2)
            {
                if (PixelAssert.Brightness(a) > 160) litAboveE.Plain++;
                if (PixelAssert.Brightness(b) > 160) litAboveE.Wide++;
            }
        }
        Assert.Equal(0, differentInH);
        Assert.True(litAboveE.Wide > litAboveE.Plain + 20, $"the accent lit {litAboveE.Wide} pixels against {litAboveE.Plain}");
    }
}
