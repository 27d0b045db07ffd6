using System.Collections;
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;
using Hauler.Engine.Web;

namespace Hauler.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>Seconds before a panel's close control shows, on real time (the game clock may be stopped).</summary>
    public const float CloseButtonDelay = 5f;

    /// <summary>Pixels per world unit of the campaign picture's sprite.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The cross-promotion panel, copied at each showing; set with the screen's content.</summary>
    public Prefab? CrossPromoCanvas { get; set; }

    /// <summary>The newest panel on screen; null or gone when there is none.</summary>
    public GameObject? NewCrossPromoCanvas { get; private set; }

    public Sprite? mySprite { get; private set; }

    public UiImage? img { get; private set; }

    public Texture? TextureForDownloadImage { get; private set; }

    /// <summary>Starts fetching the campaign picture, when the document named one.</summary>
    public void DownloadImage()
    {
        if (string.IsNullOrEmpty(Gdata.CompaignImgUrl)) return;
        StartRoutine(DownloadImageProcess());
    }

    /// <summary>
    /// The picture's address: as the document gives it, or, when that is a path ("/v1/ads/campaign-image"),
    /// on the host the document itself came from, so one document serves every host and port.
    /// </summary>
    public static string PictureAddress(string documentAddress, string picture) =>
        Uri.TryCreate(picture, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https"
            ? absolute.AbsoluteUri
            : Uri.TryCreate(documentAddress, UriKind.Absolute, out var document) && Uri.TryCreate(document, picture, out var resolved)
                ? resolved.AbsoluteUri
                : picture;

    /// <summary>
    /// Fetches the campaign picture and keeps it as a texture and a sprite of the whole picture. Only
    /// a PNG or JPEG within the size limits is taken; anything else leaves the template's own picture.
    /// </summary>
    public IEnumerator DownloadImageProcess()
    {
        var address = PictureAddress(url, Gdata.CompaignImgUrl!);
        WebResponse? answer = null;
        Runtime.Web.Get(address, PictureTimeout, response => answer = response);
        while (answer is null) yield return null;
        if (!answer.IsSuccess)
        {
            Runtime.Log.Warning($"The campaign picture could not be fetched from {address}: {(answer.Answered ? $"HTTP {answer.StatusCode}" : answer.FailureMessage)}.");
            yield break;
        }
        // Decoded off this thread: a picture that would take the decoder for ever is refused after the limit.
        var decoding = PictureDecoder.DecodeInBackground("CampaignPicture", answer.Body);
        while (!decoding.IsCompleted) yield return null;
        if (decoding.Result.Texture is not { } texture)
        {
            Runtime.Log.Warning($"The campaign picture from {address} was refused: {decoding.Result.Refusal}.");
            yield break;
        }
        TextureForDownloadImage = texture;
        mySprite = new Sprite(texture, new UiRectangle(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }

    /// <summary>Shows a new cross-promotion panel over the screen.</summary>
    public void ShowCrossPromo()
    {
        if (CrossPromoCanvas is null) return;
        var panel = Runtime.Instantiate(CrossPromoCanvas, Vector3.Zero, Quaternion.Identity);
        NewCrossPromoCanvas = panel;
        var content = Content(panel);
        img = content.GetChild(0).GameObject.GetComponent<UiImage>();
        if (img is not null && mySprite is not null)
        {
            // Shown as it is, whole; the bars beside a picture of another shape are the card's dark blue.
            img.Texture = mySprite.Texture;
            img.Color = Hauler.Game.Content.Ui.Palette.Panel.WithAlpha(1f);
            img.GradientBottom = null;
            img.PreserveAspect = true;
        }
        Invoke(() => ActiveCloseButton(panel), CloseButtonDelay, Clock.Real);
        content.GetChild(1).GameObject.GetComponent<UiButton>()?.AddListener(CloseCrossPromo);
        content.GetChild(2).GameObject.GetComponent<UiButton>()?.AddListener(DownloadButton);
        if (content.GetChild(3).GameObject.GetComponent<UiText>() is { } title) title.Text = Gdata.CompaignName ?? "";
    }

    /// <summary>Shows the close control of the panel on screen.</summary>
    public void ActiveCloseButton()
    {
        if (NewCrossPromoCanvas is { IsLive: true } panel) ActiveCloseButton(panel);
    }

    // Each panel's own delay shows its own close control: a newer panel keeps its full 5 s.
    private void ActiveCloseButton(GameObject panel)
    {
        if (panel.IsLive && panel == NewCrossPromoCanvas) Content(panel).GetChild(1).GameObject.SetActive(true);
    }

    public void CloseCrossPromo()
    {
        if (NewCrossPromoCanvas is { IsLive: true } panel) Runtime.Destroy(panel);
    }

    /// <summary>Opens the campaign's link in the browser; the panel stays.</summary>
    public void DownloadButton()
    {
        if (!string.IsNullOrEmpty(Gdata.CompaignURL)) Runtime.Links.Open(Gdata.CompaignURL);
    }

    private static Transform Content(GameObject panel) => panel.Transform.GetChild(0);
}
