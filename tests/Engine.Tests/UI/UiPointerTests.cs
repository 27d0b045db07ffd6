/*
 * Checks which control receives a pointer press and what counts as a click. Tests build layers,
 * panels and buttons around the window's centre, then feed pointer states through the runtime's
 * input, one frame for each state. Button listeners add their names to a shared list that shows
 * who was clicked. Calling Click directly is checked alongside, since it depends on the button's
 * own state and not on what covers it.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Tests.Support;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

public sealed class UiPointerTests : IDisposable
{
    /// <summary>
    /// The middle of a 1280 by 720 window, where controls land by default; the other point lies
    /// outside even the 600 by 400 panel.
    /// </summary>
    private static readonly Vector2 OnBelow = new(640, 360);
    private static readonly Vector2 Elsewhere = new(100, 100);

    private readonly HeadlessRuntime _host = new();
    private readonly List<string> _clicks = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private GameObject Layer(string name, int sortOrder)
    {
        var obj = Runtime.CreateObject(name);
        obj.AddComponent<UiLayer>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A control centred in the window, 200x100 unless given another size.</summary>
    private GameObject Control(string name, GameObject parent, Vector2? size = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Size = size ?? new Vector2(200, 100);
        return obj;
    }

    private UiButton Button(string name, GameObject parent)
    {
        var obj = Control(name, parent);
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        button.AddListener(() => _clicks.Add(name));
        return button;
    }

    private UiImage Panel(GameObject parent, bool stopsPointer = true)
    {
        // Larger than a button on both sides, so a panel in front covers it wholly.
        var image = Control("Panel", parent, new Vector2(600, 400)).AddComponent<UiImage>();
        image.RaycastTarget = stopsPointer;
        return image;
    }

    /// <summary>
    /// The step belongs here because the UI takes in a pointer state during a frame; two states set
    /// without one between them would show just the last.
    /// </summary>
    private void Pointer(Vector2 at, bool down)
    {
        Runtime.Input.SetPointer(at, down);
        _host.Step();
    }

    /// <summary>
    /// The last column differs from the pointer's result when a panel or another button is in
    /// front: the pointer cannot reach Below, yet a script still can. A button that is disabled,
    /// not interactable or switched off refuses both.
    /// </summary>
    [Theory]
    [InlineData("alone", "Below", true)]
    [InlineData("picture on the button", "Below", true)]
    [InlineData("not interactable", "", false)]
    [InlineData("switched off", "", false)]
    [InlineData("button component disabled", "", false)]
    [InlineData("panel above", "", true)]
    [InlineData("panel above that lets the pointer through", "Below", true)]
    [InlineData("switched-off panel above", "Below", true)]
    [InlineData("text above", "Below", true)]
    [InlineData("button above", "Above", true)]
    [InlineData("panel in a higher layer made first", "", true)]
    [InlineData("panel in a lower layer made later", "Below", true)]
    public void TheTopmostControlThatStopsThePointerTakesThePress(string arrangement, string clicked, bool scriptCanPress)
    {
        // Made before the canvas on purpose: with equal sort orders the later control lies on top,
        // so this shows that a layer's order outranks the order of creation.
        var higher = arrangement == "panel in a higher layer made first" ? Layer("Popup", 5) : null;
        var canvas = Layer("Canvas", 0);
        var below = Button("Below", canvas);
        switch (arrangement)
        {
            // The picture is a child of the button, so a press that hits it is passed to the
            // button around it.
            case "picture on the button": Control("Picture", below.GameObject).AddComponent<UiImage>(); break;
            case "not interactable": below.Interactable = false; break;
            case "switched off": below.GameObject.SetActive(false); break;
            case "button component disabled": below.Enabled = false; break;
            case "panel above": Panel(canvas); break;
            case "panel above that lets the pointer through": Panel(canvas, stopsPointer: false); break;
            case "switched-off panel above": Panel(canvas).GameObject.SetActive(false); break;
            case "text above": Control("Caption", canvas).AddComponent<UiText>().Text = "Play"; break;
            case "button above": Button("Above", canvas); break;
            case "panel in a higher layer made first": Panel(higher!); break;
            case "panel in a lower layer made later": Panel(Layer("Backdrop", -1)); break;
        }

        Pointer(OnBelow, down: true);
        Pointer(OnBelow, down: false);
        _host.Step();

        Assert.Equal(clicked == "" ? [] : [clicked], _clicks);
        // The next line may click for real and add a name, so the pointer's result is checked and
        // cleared first.
        _clicks.Clear();
        Assert.Equal(scriptCanPress, below.Click());
    }

    /// <summary>
    /// A click needs both press and release on the button. Leaving in between does no harm if the
    /// pointer is back before release, but a press begun elsewhere and dragged onto the button does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, false)]
    public void APressIsDownAndUpOnTheSameButton(bool downOnButton, bool leaveAndComeBack, bool upOnButton, bool clicks)
    {
        var button = Button("Below", Layer("Canvas", 0));

        Pointer(downOnButton ? OnBelow : Elsewhere, down: true);
        // Read before the release, which clears the held state wherever it happens.
        var heldWhileDown = button.IsHeld;
        if (leaveAndComeBack)
        {
            Pointer(Elsewhere, down: true);
            Pointer(OnBelow, down: true);
        }
        Pointer(upOnButton ? OnBelow : Elsewhere, down: false);

        Assert.Equal(downOnButton, heldWhileDown);
        Assert.False(button.IsHeld);
        Assert.Equal(clicks ? ["Below"] : [], _clicks);
    }
}
