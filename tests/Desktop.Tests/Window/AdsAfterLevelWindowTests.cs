using System.Runtime.CompilerServices;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Rendering;
using Hauler.Services;

namespace Hauler.Desktop.Tests.Window;

/// <summary>
/// Playing a level ends its screen, and what it uploaded goes back to the system: the
/// advertisements shown afterwards must look exactly as they did before any level, for each network.
/// </summary>
public sealed class AdsAfterLevelWindowTests
{
    private static readonly Color VisitFace = new(0.24f, 0.62f, 0.56f);

    private static string Document(string first, string second) => $$"""
        {
          "FirstPriorityMainMenuToLevel": "{{first}}", "SecondPriorityMainMenuToLevel": "{{second}}",
          "FirstPriorityRewarded": "{{first}}", "SecondPriorityRewarded": "{{second}}",
          "FirstPriorityBanner": "{{first}}", "SecondPriorityBanner": "{{second}}",
          "PlayButtonInstertitial": "true", "Rewarded": "true", "GamePlayBanner": "true", "OtherBanner": "true",
          "ShowCompaign": "false", "GPtoMM": "false"
        }
        """;

    [WindowTheory]
    [InlineData("Admob", "Unity")]
    [InlineData("Unity", "Admob")]
    public async Task Each_advertisement_after_a_level_looks_as_it_did_before_any(string first, string second)
    {
        using var folder = new TempFolder();
        await using var server = await ServicesServer.StartAsync(new ServicesOptions { DataDir = folder.File("services"), Urls = "http://127.0.0.1:0" });
        File.WriteAllText(Path.Combine(folder.File("services"), "ads", "config.json"), Document(first, second));
        var script = folder.File("ads-after-level.hauler");
        File.WriteAllLines(script, File.ReadAllLines(ScriptPath()).Select(line =>
            line.StartsWith("screenshot ", StringComparison.Ordinal) ? "screenshot " + folder.File(line["screenshot ".Length..]) : line));

        var result = HaulerProcess.Run(TimeSpan.FromMinutes(6),
            "--fixed-step", "--window", "1280x720", "--data-dir", folder.File("data"), "--services", server.BaseAddress.AbsoluteUri, "--script", script);
        Assert.True(result.ExitCode == 0, result.ToString());

        foreach (var (kind, visitX) in new[] { ("interstitial", 520), ("rewarded", 450) })
        {
            var before = PngImage.Load(folder.File($"before-{kind}.png"));
            var after = PngImage.Load(folder.File($"after-{kind}.png"));
            // The card (its marks, picture, countdown and controls; the title is left out, as a network
            // may pick another of its creatives) and the banner strip above it.
            Assert.True(MeanDifference(before, after, 260, 100, 1020, 180) < 2f, $"{first}'s {kind} card's top changed after a level");
            Assert.True(MeanDifference(before, after, 260, 285, 1020, 620) < 2f, $"{first}'s {kind} card changed after a level");
            Assert.True(MeanDifference(before, after, 0, 0, 1280, 64) < 2f, $"{first}'s banner changed after a level");
            // The Visit control's face is one colour beside its label: no stray triangles cross it.
            foreach (var image in new[] { before, after })
            foreach (var (dx, dy) in new[] { (-85, -18), (-85, 18), (85, -18), (85, 18), (0, -22) })
                PixelAssert.Near(VisitFace, image[visitX + dx, 565 + dy], 12f, $"{first}'s {kind} Visit face at ({dx}, {dy})");
        }
    }

    private static float MeanDifference(PngImage a, PngImage b, int left, int top, int right, int bottom)
    {
        double sum = 0;
        var count = 0;
        for (var y = top; y < bottom; y += 2)
        for (var x = left; x < right; x += 2)
        {
            var p = a[x, y];
            var q = b[x, y];
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            count++;
        }
        return (float)(sum / (3.0 * count));
    }

    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", "ads-after-level.hauler");
}
