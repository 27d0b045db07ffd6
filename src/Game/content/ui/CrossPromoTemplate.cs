using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Game.Content.Ui;

/// <summary>
/// The cross-promotion panel as a template. The director finds its parts by position under the
/// first child: the picture, the close control (hidden at first), the download control, the
/// campaign's name; so the order of those four must stay as built here.
/// </summary>
public static class CrossPromoTemplate
{
    public const string CloseName = "CrossPromoClose";
    public const string DownloadName = "CrossPromoDownload";
    public const int SortOrder = 950;

    public static Prefab Create() => new("CrossPromoCanvas", Build);

    private static void Build(GameObject root)
    {
        root.AddComponent<UiLayer>().SortOrder = SortOrder;
        var dim = Widgets.DimmedBackdrop(root, "CrossPromoPanel").GameObject;

        var picture = Widgets.Image(dim, "CompaignImage", UiShape.RoundedRectangle, Palette.Secondary,
            Placement.Centred(UiRect.Middle, 640, 320, 0, 10));
        picture.GradientBottom = Palette.SkyBottom;
        picture.CornerRadius = 20f;
        picture.Outline = Palette.PanelOutline;

        var close = Widgets.IconButton(dim, CloseName, UiIcon.Close, Palette.Danger, Placement.Centred(UiRect.Middle, 64, 64, 330, -160));
        close.GameObject.SetActive(false);
        Widgets.Button(dim, DownloadName, "Download", UiIcon.Play, Palette.Success, Placement.Centred(UiRect.Middle, 300, 76, 0, 230));
        Widgets.Title(dim, "CompaignName", "", 40f, Placement.Centred(UiRect.Middle, 900, 60, 0, -210));
        Widgets.Text(dim, "CompaignSponsored", "More games from our studio", 20f, Placement.Centred(UiRect.Middle, 600, 30, 0, -250),
            Palette.TextMuted);
    }
}
