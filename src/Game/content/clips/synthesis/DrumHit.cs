/*
 * Selects a DrumKit sound; values index its arrays, so they must run contiguously from zero.
 */
namespace Hauler.Game.Content.Clips.Synthesis;

internal enum DrumHit
{
    Kick,
    SoftKick,
    Snare,
    ClosedHat,
    OpenHat,
    Shaker,
    Crash,
}
