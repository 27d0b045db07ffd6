/*
 * Turns a UiIcon value into a drawing by calling the one method that draws it, on the canvas the
 * caller passed in. The drawing methods are spread over four classes by theme, and this switch is
 * what ties them to the names the engine uses. Nothing is kept between calls; the result is what
 * lands on the canvas.
 */
using Hauler.Engine.UI;

namespace Hauler.Desktop.Interface.Pictograms;

/// <summary>Every pictogram the UI can show, by name.</summary>
public static class Pictogram
{
    public static void Draw(UiIcon icon, IconCanvas c)
    {
        // There is no default case: a value without a case draws nothing and raises no error, so a
        // new UiIcon member needs a line here to become visible.
        switch (icon)
        {
            case UiIcon.Play: MediaIcons.Play(c); break;
            case UiIcon.Pause: MediaIcons.Pause(c); break;
            case UiIcon.Video: MediaIcons.Video(c); break;
            case UiIcon.SpeakerOn: MediaIcons.SpeakerOn(c); break;
            case UiIcon.SpeakerOff: MediaIcons.SpeakerOff(c); break;
            case UiIcon.MusicOn: MediaIcons.MusicOn(c); break;
            case UiIcon.MusicOff: MediaIcons.MusicOff(c); break;
            case UiIcon.ArrowLeft: NavigationIcons.ArrowLeft(c); break;
            case UiIcon.ArrowRight: NavigationIcons.ArrowRight(c); break;
            case UiIcon.Home: NavigationIcons.Home(c); break;
            case UiIcon.Restart: NavigationIcons.Restart(c); break;
            case UiIcon.Close: NavigationIcons.Close(c); break;
            case UiIcon.Check: NavigationIcons.Check(c); break;
            case UiIcon.Gear: SystemIcons.Gear(c); break;
            case UiIcon.Info: SystemIcons.Info(c); break;
            case UiIcon.Power: SystemIcons.Power(c); break;
            case UiIcon.Lock: SystemIcons.Lock(c); break;
            case UiIcon.Star: GameIcons.Star(c); break;
            case UiIcon.Truck: GameIcons.Truck(c); break;
            case UiIcon.Garage: GameIcons.Garage(c); break;
            case UiIcon.Steering: GameIcons.Steering(c); break;
            case UiIcon.Hand: GameIcons.Hand(c); break;
            case UiIcon.Door: GameIcons.Door(c); break;
            case UiIcon.Box: GameIcons.Box(c); break;
        }
    }
}
