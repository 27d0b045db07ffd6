using Hauler.Engine.Logging;
using Hauler.Engine.UI;
using Raylib_cs;

namespace Hauler.Desktop.Interface;

/// <summary>Draws the laid-out controls back to front: each one's image, then its slider, then its text.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Painter _painter = new();
    private readonly TextureCache _textures;
    private readonly ImageDrawer _images;
    private readonly SliderDrawer _sliders;
    private readonly FontSet _fonts = new();
    private readonly TextPainter _text;

    public UiRenderer(Log log)
    {
        _textures = new TextureCache(log);
        _images = new ImageDrawer(_painter, _textures);
        _sliders = new SliderDrawer(_painter);
        _text = new TextPainter(_fonts);
        if (_fonts.RegularFile is null) log.Info("DejaVu Sans is not installed: text is drawn in raylib's own font.");
    }

    public void Draw(IReadOnlyList<UiNode> nodes)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _text.BeginFrame();
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var look = ControlTint.LookOf(node);
            if (node.Image is { } image) _images.Draw(image, node.Box, node.Scale, look);
            if (node.Slider is { } slider) _sliders.Draw(slider, node.Box, look);
            if (node.Text is not { } text) continue;
            _text.Draw(text, node.Box, node.Scale, look);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Gives back the pictures uploaded for the screen that ended and the font faces it did not draw with.</summary>
    public void ReleaseScreen()
    {
        _textures.Release();
        _fonts.ReleaseUndrawn();
    }

    public void Dispose()
    {
        _text.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
