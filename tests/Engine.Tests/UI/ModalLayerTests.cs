/*
 * Checks that a modal UI layer shuts off clicks, keys, gamepad throttle and button lookup for what
 * lies beneath it, and that all of it returns once the layer is destroyed. One test builds an
 * ordinary button and a modal one in separate layers, taps both, removes the modal layer and taps
 * again. Listeners write button names to a shared list, whose order is the evidence.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Tests.Support;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

/// <summary>A modal layer (a full-screen advertisement) takes all input while it is up.</summary>
public sealed class ModalLayerTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Corner = new(40, 40);

    private readonly HeadlessRuntime _host = new();
    private readonly List<string> _clicks = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private UiButton Button(string name, int sortOrder, bool modal, Vector2 at)
    {
        var layer = Runtime.CreateObject(name + " Layer");
        var ui = layer.AddComponent<UiLayer>();
        ui.SortOrder = sortOrder;
        ui.Modal = modal;
        var obj = Runtime.CreateObject(name, layer);
        var rect = obj.AddComponent<UiRect>();
        // With both anchors at zero, the offset is the top-left corner of the button, so adding
        // (30, 30) to it hits the middle of the 60 by 60 square.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Offset = at;
        rect.Size = new Vector2(60, 60);
        obj.AddComponent<UiImage>().RaycastTarget = false;
        var button = obj.AddComponent<UiButton>();
        button.AddListener(() => _clicks.Add(name));
        return button;
    }

    private void Tap(Vector2 at)
    {
        // Press and release each need a frame of their own, as a click is made of both.
        Runtime.Input.SetPointer(at, down: true);
        Runtime.Step(1f / 60f);
        Runtime.Input.SetPointer(at, down: false);
        Runtime.Step(1f / 60f);
    }

    [Fact]
    public void Beneath_a_modal_layer_nothing_is_pressed_read_or_found_and_all_comes_back_once_it_goes()
    {
        Button("Game", 0, modal: false, Corner);
        var overlay = Button("Close", 1000, modal: true, Centre);
        // The key and throttle are set once and not again: their values must be hidden, not lost,
        // while the layer is up.
        Runtime.Input.SetHostKey(Key.W, true);
        Runtime.Input.GamepadThrottle = 1f;
        Runtime.Step(1f / 60f);

        Assert.True(Runtime.Ui.ModalUp);
        Assert.False(Runtime.Input.IsDown(Key.W));
        Assert.Equal(0f, Runtime.Input.GamepadThrottle);
        Assert.Null(Runtime.Ui.FindPressable("Game"));
        Assert.True(Runtime.Ui.IsOverControl(Corner + new Vector2(30, 30)));
        Tap(Corner + new Vector2(30, 30));
        Tap(Centre + new Vector2(30, 30));
        Assert.Equal(["Close"], _clicks);

        // The parent is the layer object itself, so the modal flag goes along with the button.
        Runtime.Destroy(overlay.GameObject.Parent!);
        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);

        Assert.False(Runtime.Ui.ModalUp);
        Assert.True(Runtime.Input.IsDown(Key.W));
        Assert.Equal(1f, Runtime.Input.GamepadThrottle);
        Assert.NotNull(Runtime.Ui.FindPressable("Game"));
        Tap(Corner + new Vector2(30, 30));
        Assert.Equal(["Close", "Game"], _clicks);
    }
}
