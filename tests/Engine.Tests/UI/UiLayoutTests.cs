/*
 * Checks where the UI layout places controls and how it scales them for different window sizes.
 * LayOut builds one fixed canvas and steps a single frame with the given window, which fills
 * Runtime.Ui.Nodes. The tests then compare the scale or a named control's box, in window pixels
 * with y growing downwards. Building must come before that step, and the step before any box is
 * read.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Tests.Support;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private UiRect Control(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.AddComponent<UiImage>();
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Offset = offset;
        rect.Size = size;
        return rect;
    }

    /// <summary>
    /// Single throws unless exactly one node has the name, so control names must stay unique within
    /// the canvas.
    /// </summary>
    private UiBox BoxOf(string name) => Runtime.Ui.Nodes.Single(n => n.GameObject.Name == name).Box;

    private void LayOut(float width, float height)
    {
        var layer = Runtime.CreateObject("Canvas");
        layer.AddComponent<UiLayer>();
        // Fixed size in the bottom-right corner, held 20 px in from the right and 10 up from the bottom.
        Control("Corner", layer, UiRect.BottomRight, UiRect.BottomRight, new(1, 1), new(-20, -10), new(200, 100));
        // A strip across the top, 20 px margins on both sides, 80 high, 10 down from the top.
        Control("Strip", layer, UiRect.TopLeft, UiRect.TopRight, new(0.5f, 0), new(0, 10), new(-40, 80));
        // A panel from the top-left corner with a child in its middle.
        var panel = Control("Panel", layer, UiRect.TopLeft, UiRect.TopLeft, Vector2.Zero, new(100, 50), new(400, 200));
        // The badge hangs on the panel, not the layer: the panel's middle is (100 + 200, 50 +
        // 100), and half the badge's size off that gives (250, 125).
        Control("Badge", panel.GameObject, UiRect.Middle, UiRect.Middle, UiRect.Middle, Vector2.Zero, new(100, 50));
        Runtime.Step(HeadlessRuntime.Frame, new Vector2(width, height));
    }

    /// <summary>
    /// The scale is the smaller of height / 720 and width / 1024. For 1280 by 960 these are 1.33
    /// and 1.25, so the width decides; for 1920 by 720 they are 1 and 1.875, so the height does.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(960, 540, 0.75f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1f)]
    [InlineData(1280, 960, 1.25f)] // 4:3 fills its height down to a 1024-wide layout
    [InlineData(1024, 768, 1f)]
    [InlineData(1280, 1024, 1.25f)]
    [InlineData(640, 720, 0.625f)]
    public void TheUiScaleFollowsTheHeightUntilTheLayoutWouldBeNarrowerThanItsNarrowestWidth(float width, float height, float scale)
    {
        LayOut(width, height);

        Assert.Equal(scale, Runtime.Ui.Scale);
        Assert.All(Runtime.Ui.Nodes, n => Assert.Equal(scale, n.Scale));
    }

    /// <summary>
    /// The pivot (1, 1) puts the control's own bottom-right corner at the anchor plus offset: 1280
    /// - 20 - 200 = 1060 and 720 - 10 - 100 = 610. At 640 by 720 the scale of 0.625 shrinks the
    /// offset to 12.5 and the width to 125, giving x = 502.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1060, 610, 200, 100)]
    [InlineData(2560, 1440, 2120, 1220, 400, 200)]
    [InlineData(1920, 720, 1700, 610, 200, 100)]
    [InlineData(640, 720, 502.5, 651.25, 125, 62.5)]
    public void AFixedControlKeepsToItsAnchorAndPivotAndScalesItsSizeAndOffset(
        float width, float height, float x, float y, float w, float h)
    {
        LayOut(width, height);

        Assert.Equal(new UiBox(new(x, y), new(w, h)), BoxOf("Corner"));
    }

    /// <summary>
    /// Between separate anchors, the size is added to the span: 1280 - 40 = 1240 wide. The pivot of
    /// 0.5 centres that on the span, leaving 20 at each side. Doubling the window doubles the
    /// margins too.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 20, 10, 1240, 80)]
    [InlineData(2560, 1440, 40, 20, 2480, 160)]
    [InlineData(1920, 720, 20, 10, 1880, 80)]
    public void AStretchedControlSpansItsAnchorsPlusItsSize(float width, float height, float x, float y, float w, float h)
    {
        LayOut(width, height);

        Assert.Equal(new UiBox(new(x, y), new(w, h)), BoxOf("Strip"));
    }

    [Theory]
    [InlineData(1280, 720, 250, 125, 100, 50)]
    [InlineData(2560, 1440, 500, 250, 200, 100)]
    public void AChildIsLaidOutInsideItsParentsRectangle(float width, float height, float x, float y, float w, float h)
    {
        LayOut(width, height);

        Assert.Equal(new UiBox(new(x, y), new(w, h)), BoxOf("Badge"));
    }
}
