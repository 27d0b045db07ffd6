/*
 * Chooses what a UiImage shows when no Texture replaces it.
 */
namespace Hauler.Engine.UI;

public enum UiShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Icon,
}
