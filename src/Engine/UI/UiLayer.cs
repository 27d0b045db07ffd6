using Hauler.Engine.Objects;

namespace Hauler.Engine.UI;

/// <summary>
/// A root of on-screen controls. The layer's object is switched on and off as a whole; layers are
/// drawn (and hit) in order of <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class UiLayer : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// Takes all input while it is up: nothing in the layers beneath can be pressed (by pointer or
    /// script) and the game reads no keys or gamepad. Full-screen advertisements use it.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>
    /// A band along the window's top edge, in reference pixels, that this layer keeps for itself
    /// (a banner strip): every layer beneath it is laid out in the window less that band, so none
    /// of their controls ends up under it. 0 keeps nothing.
    /// </summary>
    public float ReservedTop { get; set; }

    /// <summary>The same along the bottom edge.</summary>
    public float ReservedBottom { get; set; }
}
