/*
 * Gives each layer its own bit, so masks combine with |.
 */
namespace Hauler.Engine.Rendering;

[Flags]
public enum RenderLayer
{
    None = 0,
    World = 1,
    Props = 2,
    Vehicles = 4,
    Characters = 8,
    Markers = 16,
    All = World | Props | Vehicles | Characters | Markers,
}
