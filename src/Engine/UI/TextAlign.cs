/*
 * Horizontal text placements; Left is zero, so an unset field means Left.
 */
namespace Hauler.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
