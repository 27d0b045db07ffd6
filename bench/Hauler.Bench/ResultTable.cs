/*
 * Turns the list of results into Markdown text, a fixed two-line header and then one row for each
 * result in the order given.
 */
using System.Globalization;
using System.Text;

namespace Hauler.Bench;

/// <summary>The figures as a small Markdown table, ready to paste into bench/README.md.</summary>
public static class ResultTable
{
    public static string Format(IReadOnlyList<BenchResult> results)
    {
        var text = new StringBuilder();
        text.AppendLine("| Benchmark | Scene | Frames | Median ns/frame | Min | Max | Bytes/frame | Gen0 GCs |");
        text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        // The invariant culture keeps the decimal point in Bytes/frame whatever the system's
        // language; an empty list leaves just the header.
        foreach (var r in results)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Name} | {r.Scene} | {r.Frames} | {r.MedianNsPerFrame:F0} | {r.MinNsPerFrame:F0} | {r.MaxNsPerFrame:F0} | {r.BytesPerFrame:F1} | {r.Gen0Collections} |"));
        return text.ToString();
    }
}
