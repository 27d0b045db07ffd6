using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// The cross-promotion panel as a template. The director finds its parts by position under the
/// first child: the picture, the close control (hidden at first), the download control, the
/// campaign's name; so the order of those four must stay as built here. The dimmed window and the
/// card the parts sit on are a layer of their own just beneath, so the parts keep their places.
/// </summary>
public static class CrossPromoTemplate
{
    public const string CloseName = "CrossPromoClose";
    public const string DownloadName = "CrossPromoDownload";
    public const int SortOrder = 950;

    public static Prefab Create() => new("CrossPromoCanvas", Build);

    private static void Build(GameObject root)
    {
        var dim = root.Runtime.CreateObject("CrossPromoPanel", root);
        dim.AddComponent<UiLayer>().SortOrder = SortOrder;
        var backdrop = root.Runtime.CreateObject("CrossPromoBackdrop", root);
        backdrop.AddComponent<UiLayer>().SortOrder = SortOrder - 1;
        var shade = Widgets.DimmedBackdrop(backdrop, "CrossPromoDim").GameObject;
        Widgets.Panel(shade, "CrossPromoCard", Placement.Centred(UiRect.Middle, 760, 600, 0, -5));

        var picture = Widgets.Image(dim, "CompaignImage", UiShape.RoundedRectangle, Palette.Secondary,
            Placement.Centred(UiRect.Middle, 640, 320, 0, 10));
        picture.GradientBottom = Palette.SkyBottom;
        picture.CornerRadius = 20f;
        picture.Outline = Palette.PanelOutline;
        // The operator's picture may have any shape: it is shown whole, inside the rounded frame.
        picture.PreserveAspect = true;

        var close = Widgets.IconButton(dim, CloseName, UiIcon.Close, Palette.Danger, Placement.Centred(UiRect.Middle, 64, 64, 330, -160));
        close.GameObject.SetActive(false);
        Widgets.Button(dim, DownloadName, "Download", UiIcon.Play, Palette.Success, Placement.Centred(UiRect.Middle, 300, 76, 0, 230));
        // The operator's name may be of any length: it is shortened with an ellipsis on the card.
        Widgets.Title(dim, "CompaignName", "", 40f, Placement.Centred(UiRect.Middle, 700, 60, 0, -210)).Fit = true;
        Widgets.Text(dim, "CompaignSponsored", "More games from our studio", 20f, Placement.Centred(UiRect.Middle, 600, 30, 0, -250),
            Palette.TextMuted);
    }
}
