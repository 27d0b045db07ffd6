using Hauler.Engine.Objects;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;

namespace Hauler.Game.Ads;

/// <summary>
/// The short line a video button gives when it has no video to show: near the bottom of the
/// screen, for a few seconds, also written to the log. It lives with the director, over every screen.
/// </summary>
public sealed class VideoNotice : Component
{
    public const string ObjectName = "VideoNotice";
    public const float Seconds = 3f;
    public const int SortOrder = 880;

    private GameObject _panel = null!;
    private UiText _text = null!;
    private int _shown;

    public string Text => _panel.ActiveSelf ? _text.Text : "";

    public static void Say(MonetizationManager director, string line)
    {
        director.Runtime.Log.Info(line);
        var notice = director.GameObject.GetComponentInChildren<VideoNotice>(includeInactive: true) ?? Create(director.GameObject);
        notice.Show(line);
    }

    private static VideoNotice Create(GameObject director)
    {
        var layer = director.Runtime.CreateObject(ObjectName, director);
        layer.AddComponent<UiLayer>().SortOrder = SortOrder;
        var panel = Widgets.Panel(layer, "VideoNoticePanel", Placement.Centred(new System.Numerics.Vector2(0.5f, 1f), 640, 56, 0, -120));
        panel.RaycastTarget = false;
        var text = Widgets.Text(panel.GameObject, "VideoNoticeText", "", 24f, Placement.Fill(8), bold: true);
        text.Fit = true;
        var notice = layer.AddComponent<VideoNotice>();
        notice._panel = panel.GameObject;
        notice._text = text;
        return notice;
    }

    private void Show(string line)
    {
        _text.Text = line;
        _panel.SetActive(true);
        var shown = ++_shown;
        Invoke(() =>
        {
            if (shown == _shown) _panel.SetActive(false);
        }, Seconds, Clock.Real);
    }
}
