/*
 * Frame gathers frame times and rebuilds the text; Draw shows the latest one, a dash until the
 * first half second has gathered.
 */
using System.Globalization;
using Raylib_cs;

namespace Hauler.Desktop.Graphics;

/// <summary>The frames-per-second read-out in the window's lower left corner, counted over half a second.</summary>
public sealed class FpsReadout
{
    private const double Interval = 0.5;
    private double _elapsed;
    private int _frames;
    private string _text = "— FPS";

    public void Frame(double seconds)
    {
        _elapsed += seconds;
        _frames++;
        if (_elapsed < Interval) return;
        // Divides by the time really gathered, which can overshoot the interval: 17 frames of 0.03
        // s give 17 / 0.51, "33 FPS".
        _text = string.Create(CultureInfo.InvariantCulture, $"{_frames / _elapsed:0} FPS");
        _elapsed = 0;
        _frames = 0;
    }

    public void Draw(int screenHeight)
    {
        const int size = 20;
        var width = Raylib.MeasureText(_text, size);
        // The box leaves 10 pixels beside the text and 5 above and below.
        Raylib.DrawRectangleRounded(new Rectangle(10, screenHeight - 40, width + 20, 30), 0.4f, 6, new Color(0, 0, 0, 150));
        Raylib.DrawText(_text, 20, screenHeight - 35, size, Color.White);
    }
}
