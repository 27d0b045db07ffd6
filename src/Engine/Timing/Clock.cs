namespace Hauler.Engine.Timing;

public enum Clock
{
    /// <summary>Scaled by the time scale; stands still at time scale 0.</summary>
    Game,

    /// <summary>Real time, whatever the time scale.</summary>
    Real,
}
