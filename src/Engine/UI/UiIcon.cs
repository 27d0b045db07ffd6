namespace Hauler.Engine.UI;

/// <summary>Pictograms the host draws from shapes; the game ships no image files.</summary>
public enum UiIcon
{
    None,
    Play,
    Gear,
    Info,
    Power,
    Lock,
    Video,
    SpeakerOn,
    SpeakerOff,
    MusicOn,
    MusicOff,
    ArrowLeft,
    ArrowRight,
    Home,
    Restart,
    Pause,
    Close,
    Check,
    Star,
    Truck,
    Garage,
    Steering,
    Hand,
    Door,
    Box,
}
