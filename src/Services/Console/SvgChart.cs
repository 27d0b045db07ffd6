/*
 * Builds line, bar and funnel charts as SVG text. Lines and Bars share a fixed canvas: Scale picks
 * the axis top, Open writes the header, Axis and LabelsBelow draw the frame, and Close wraps the
 * result. Funnel writes its own header because its height grows with the rows. Describe supplies
 * the spoken summary for all three. No state is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Html;

namespace Hauler.Services.OperatorConsole;

/// <summary>One named row of values, one value per label of the chart.</summary>
internal sealed record Series(string Name, IReadOnlyList<long> Values);

/// <summary>
/// Charts drawn on the server as SVG. Each is an image with a title and a short description for
/// screen readers; the pages put the same numbers in a table beside it.
/// </summary>
internal static class SvgChart
{
    /// <summary>
    /// The margins leave a plot 656 wide (720 - 52 - 12) and 212 high (260 - 14 - 34).
    /// </summary>
    const int Width = 720, Height = 260, Left = 52, Right = 12, Top = 14, Bottom = 34;

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would break the
    /// comma-separated points of a polyline.
    /// </summary>
    static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    static string E(string s) => WebUtility.HtmlEncode(s);

    /// <summary>Lines over the labels (days), one per series, with a value axis from 0.</summary>
    public static IHtmlContent Lines(string id, string title, IReadOnlyList<string> labels, IReadOnlyList<Series> series)
    {
        // The floor of 1 covers empty and all-zero series, which would otherwise make the axis top
        // 0 and divide by it in Y.
        var max = Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        var (top, step) = Scale(max);
        var sb = Open(id, title, Describe(labels, series));
        // SVG paints in document order, so the grid is written first and the data lies over it.
        Axis(sb, top, step);
        var plotW = Width - Left - Right;
        // Spreads the labels from edge to edge: three fall at 52, 380 and 708. A single label sits
        // in the middle at 380, which also avoids dividing by zero.
        double X(int i) => Left + (labels.Count <= 1 ? plotW / 2.0 : plotW * i / (double)(labels.Count - 1));
        // SVG's y grows downwards, hence the 1 - share: 0 lands at 226 and the axis top at 14.
        double Y(long v) => Top + (Height - Top - Bottom) * (1 - v / (double)top);
        LabelsBelow(sb, labels, X);
        for (var s = 0; s < series.Count; s++)
        {
            var points = string.Join(' ', series[s].Values.Select((v, i) => F(X(i)) + "," + F(Y(v))));
            // Four style classes are used in turn, so a fifth series looks like the first.
            sb.Append($"<polyline class=\"s{s % 4}\" points=\"{points}\"/>");
            // Dots mark the single values only up to 40 labels; beyond that the line stands alone.
            if (labels.Count <= 40)
                for (var i = 0; i < series[s].Values.Count; i++)
                    sb.Append($"<circle class=\"s{s % 4}\" cx=\"{F(X(i))}\" cy=\"{F(Y(series[s].Values[i]))}\" r=\"2.5\"/>");
        }
        return Close(sb);
    }

    /// <summary>Upright bars over the labels, one series.</summary>
    public static IHtmlContent Bars(string id, string title, IReadOnlyList<string> labels, Series series)
    {
        var max = Math.Max(1, series.Values.DefaultIfEmpty(0).Max());
        var (top, step) = Scale(max);
        var sb = Open(id, title, Describe(labels, [series]));
        Axis(sb, top, step);
        var plotW = Width - Left - Right;
        var slot = plotW / (double)Math.Max(1, labels.Count);
        // Centres each bar in its slot: four labels give slots of 164, the first centre at 134,
        // and a bar 114.8 wide starting at 76.6.
        double X(int i) => Left + slot * (i + 0.5);
        LabelsBelow(sb, labels, X);
        var plotH = Height - Top - Bottom;
        for (var i = 0; i < series.Values.Count; i++)
        {
            var h = plotH * series.Values[i] / (double)top;
            sb.Append($"<rect class=\"s0\" x=\"{F(X(i) - slot * 0.35)}\" y=\"{F(Top + plotH - h)}\" width=\"{F(slot * 0.7)}\" height=\"{F(h)}\"/>");
        }
        return Close(sb);
    }

    /// <summary>Horizontal bars, one per label, the value written at the bar's end (a funnel).</summary>
    public static IHtmlContent Funnel(string id, string title, IReadOnlyList<string> labels, IReadOnlyList<long> values)
    {
        const int row = 34, labelW = 120;
        // Three rows give 14 + 102 + 6 = 122.
        var height = Top + row * labels.Count + 6;
        var max = Math.Max(1, values.DefaultIfEmpty(0).Max());
        var sb = new StringBuilder();
        sb.Append($"<svg class=\"chart\" viewBox=\"0 0 {Width} {height}\" role=\"img\" aria-labelledby=\"{id}-t {id}-d\" xmlns=\"http://www.w3.org/2000/svg\">");
        sb.Append($"<title id=\"{id}-t\">{E(title)}</title><desc id=\"{id}-d\">{E(Describe(labels, [new Series(title, values)]))}</desc>");
        // Keeps 110 units free to the right of the longest bar for its number.
        var barMax = Width - labelW - 110;
        // Runs over the labels and indexes values alongside, so values needs at least as many
        // entries.
        for (var i = 0; i < labels.Count; i++)
        {
            var y = Top + i * row;
            // A non-zero value stays visible: 1 of 1000 would be 0.49 wide and is drawn as 2,
            // while 0 gets no width.
            var w = Math.Max(values[i] > 0 ? 2 : 0, barMax * values[i] / (double)max);
            sb.Append($"<text x=\"{labelW - 8}\" y=\"{y + row / 2}\" dominant-baseline=\"middle\" text-anchor=\"end\">{E(labels[i])}</text>");
            sb.Append($"<rect class=\"s0\" x=\"{labelW}\" y=\"{y + 4}\" width=\"{F(w)}\" height=\"{row - 8}\"/>");
            sb.Append($"<text x=\"{F(labelW + w + 6)}\" y=\"{y + row / 2}\" dominant-baseline=\"middle\">{values[i].ToString("N0", CultureInfo.InvariantCulture)}</text>");
        }
        sb.Append("</svg>");
        return new HtmlString(sb.ToString());
    }

    /// <summary>
    /// The title and description ids derive from id and are referenced by aria-labelledby, so
    /// charts on one page need different ids.
    /// </summary>
    static StringBuilder Open(string id, string title, string description)
    {
        var sb = new StringBuilder();
        sb.Append($"<svg class=\"chart\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-labelledby=\"{id}-t {id}-d\" xmlns=\"http://www.w3.org/2000/svg\">");
        sb.Append($"<title id=\"{id}-t\">{E(title)}</title><desc id=\"{id}-d\">{E(description)}</desc>");
        return sb;
    }

    /// <summary>
    /// HtmlString is written to the page without further encoding, which is why titles,
    /// descriptions and labels go through E beforehand.
    /// </summary>
    static IHtmlContent Close(StringBuilder sb) => new HtmlString(sb.Append("</svg>").ToString());

    static void Axis(StringBuilder sb, long top, long step)
    {
        var plotH = Height - Top - Bottom;
        // Scale makes top a multiple of step, so the last grid line falls exactly on the top of
        // the plot.
        for (long v = 0; v <= top; v += step)
        {
            var y = Top + plotH * (1 - v / (double)top);
            sb.Append($"<line class=\"grid\" x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{F(y)}\" y2=\"{F(y)}\"/>");
            sb.Append($"<text x=\"{Left - 6}\" y=\"{F(y + 4)}\" text-anchor=\"end\">{Short(v)}</text>");
        }
        sb.Append($"<line class=\"axis\" x1=\"{Left}\" x2=\"{Left}\" y1=\"{Top}\" y2=\"{Height - Bottom}\"/>");
    }

    static void LabelsBelow(StringBuilder sb, IReadOnlyList<string> labels, Func<int, double> x)
    {
        // At most about eight labels fit under the axis; the others are in the table.
        var every = Math.Max(1, (int)Math.Ceiling(labels.Count / 8.0));
        // With 30 labels the stride is 4, which draws indexes 0, 4 and so on to 28.
        for (var i = 0; i < labels.Count; i += every)
            sb.Append($"<text x=\"{F(x(i))}\" y=\"{Height - Bottom + 18}\" text-anchor=\"middle\">{E(labels[i])}</text>");
    }

    /// <summary>A round top for the axis and its step: 1, 2 or 5 times a power of ten, four or five lines.</summary>
    internal static (long Top, long Step) Scale(long max)
    {
        long step = 1;
        while (true)
        {
            foreach (var m in new long[] { 1, 2, 5 })
            {
                var s = step * m;
                // Takes the smallest step that reaches max in five, then rounds max up to a
                // multiple of it. For 23, steps 1 and 2 reach only 5 and 10, so the step is 5 and
                // the top 25; for 60 they are 20 and 60. A max below 3 gives fewer lines.
                if (s * 5 >= max) return ((max + s - 1) / s * s, s);
            }
            step *= 10;
        }
    }

    /// <summary>
    /// Keeps axis numbers narrow: 9999 stays whole, 12500 becomes 12.5k and 2000000 becomes 2M.
    /// </summary>
    static string Short(long v) => v >= 1_000_000 ? F(v / 1_000_000.0) + "M" : v >= 10_000 ? F(v / 1000.0) + "k" : v.ToString(CultureInfo.InvariantCulture);

    static string Describe(IReadOnlyList<string> labels, IReadOnlyList<Series> series)
    {
        // Returning here also protects labels[0] and labels[^1] below, which would throw on an
        // empty list.
        if (labels.Count == 0) return "No data.";
        var parts = series.Select(s =>
        {
            var total = s.Values.Sum();
            var peak = s.Values.Count == 0 ? 0 : s.Values.Max();
            // Of equal peaks the first is named. The value's index is used on labels, so each
            // series must line up with them.
            var at = s.Values.Count == 0 ? "" : labels[s.Values.ToList().IndexOf(peak)];
            return $"{s.Name}: {total.ToString("N0", CultureInfo.InvariantCulture)} in all, highest {peak.ToString("N0", CultureInfo.InvariantCulture)} on {at}";
        });
        return $"From {labels[0]} to {labels[^1]}. " + string.Join("; ", parts) + ". The numbers are in the table below.";
    }
}
