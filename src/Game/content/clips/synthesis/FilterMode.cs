/*
 * Picks the filter response, passed with each sample to StateVariableFilter.Process.
 */
namespace Hauler.Game.Content.Clips.Synthesis;

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
