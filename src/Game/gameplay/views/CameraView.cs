namespace Hauler.Game.Gameplay.Views;

/// <summary>The driving views, in the order the view control cycles through them.</summary>
public enum CameraView
{
    /// <summary>The chase camera every level has always had.</summary>
    Follow,

    /// <summary>Low and close behind the truck.</summary>
    Chase,

    /// <summary>From the driver's seat, with the two side mirrors.</summary>
    Cabin,

    /// <summary>Round the truck at the player's own angle, turned by dragging or the right stick.</summary>
    Orbit,
}
