/*
 * Draws the media pictograms from fixed shapes whose coordinates stay within 0 to 100 on both
 * axes, with y growing downwards. The on and off forms of sound and music start from the same
 * base, Speaker or Notes, and then add their own marks, so a change to a base alters both forms.
 */
namespace Hauler.Desktop.Interface.Pictograms;

/// <summary>Play, pause, video, sound and music pictograms.</summary>
public static class MediaIcons
{
    public static void Play(IconCanvas c) => c.Polygon(new(34, 22), new(80, 50), new(34, 78));

    public static void Pause(IconCanvas c)
    {
        c.RoundRect(28, 22, 15, 56, 4);
        c.RoundRect(57, 22, 15, 56, 4);
    }

    public static void Video(IconCanvas c)
    {
        c.RoundRect(10, 30, 54, 40, 8);
        c.Polygon(new(68, 44), new(90, 30), new(90, 70), new(68, 56));
    }

    public static void SpeakerOn(IconCanvas c)
    {
        Speaker(c);
        // Angles run clockwise from twelve o'clock, so both sweeps centre on 90 degrees, straight
        // out to the right of the cone.
        c.Arc(46, 50, 16, 7, 50, 130);
        c.Arc(46, 50, 30, 7, 45, 135);
    }

    public static void SpeakerOff(IconCanvas c)
    {
        Speaker(c);
        c.Line(64, 38, 86, 62, 8);
        c.Line(86, 38, 64, 62, 8);
    }

    public static void MusicOn(IconCanvas c) => Notes(c);

    public static void MusicOff(IconCanvas c)
    {
        Notes(c);
        c.Line(14, 14, 86, 86, 8);
    }

    private static void Speaker(IconCanvas c)
    {
        c.RoundRect(10, 37, 16, 26, 3);
        c.Polygon(new(26, 37), new(48, 18), new(48, 82), new(26, 63));
    }

    private static void Notes(IconCanvas c)
    {
        c.Circle(32, 72, 11);
        c.Circle(70, 64, 11);
        c.Line(40, 72, 40, 28, 6);
        c.Line(78, 64, 78, 20, 6);
        c.Polygon(new(37, 22), new(81, 13), new(81, 27), new(37, 36));
    }
}
