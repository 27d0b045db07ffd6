/*
 * Lets an operator read, edit, check and save the game's remote ad document. Text from
 * AdDocuments.ReadAsync becomes a form through AdDocumentForm.Read; Problems checks the form,
 * Preview explains it in words, and ToJson turns it back into text whose bytes SaveAsync can
 * store. AdDocumentFields holds the names these steps loop over, and a member not listed there is
 * only carried along in Other. AdDocuments works by file name, so it also serves the inventory,
 * and its gate keeps the copying, pruning and replacing of one save apart from the next.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hauler.Services.Ads;

namespace Hauler.Services.OperatorConsole;

/// <summary>The ad networks as the game names them in the document.</summary>
internal static class AdNetworks
{
    public const string A = "Admob";
    public const string B = "Unity";

    /// <summary>
    /// Matches with case: "Admob" gives A, while "admob" and null both give none. Read records the
    /// former as an oddity, because this result no longer shows it.
    /// </summary>
    public static string Letter(string? value) => value switch { A => "A", B => "B", _ => "none" };
}

/// <summary>One placement of the document: its two network fields, its switch and the big banner shown with it.</summary>
internal sealed record Placement(string Title, string First, string Second, string? Switch, string? BigBanner);

/// <summary>
/// The remote ad document's fields as the game reads them: 16 network names ("Admob" is network A,
/// "Unity" network B, anything else none), 19 switches (on only for the text "true") and the
/// campaign's three texts.
/// </summary>
internal static class AdDocumentFields
{
    /// <summary>
    /// ToJson writes the fields in this order. Placements and NetworkRows repeat the names as text,
    /// and Preview reads a name it cannot find as none, so a rename made in one place only shows up
    /// as a wrong preview and not as an error.
    /// </summary>
    public static readonly string[] Networks =
    [
        "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading", "SecondPriorityLevelToLoading",
        "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete", "SecondPriorityLevelComplete",
        "FirstPriorityLevelFail", "SecondPriorityLevelFail", "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu",
        "FirstPriorityRewarded", "SecondPriorityRewarded", "FirstPriorityBanner", "SecondPriorityBanner",
    ];

    /// <summary>
    /// The spelling is that of the document's keys. If a name were corrected only here, Read would
    /// move the file's real key to Other and ToJson would write a second, differently spelled one
    /// beside it.
    /// </summary>
    public static readonly string[] Switches =
    [
        "PlayButtonInstertitial", "LevelButtonInstertitial", "PauseButtonInstertitial", "LevelCompleteInstertitial",
        "LevelFailInstertitial", "MainMenuInstertitial", "Rewarded", "GamePlayBanner", "OtherBanner",
        "FirstLoadingScreenNativeAd", "MainMenuScreenNativeAd", "CharacterSelectionScreenNativeAd", "SecondLoadingScreenNativeAd",
        "PausePanelNativeAd", "LevelCompletePanelNativeAd", "LevelFailPanelNativeAd", "ExitPanelNativeAd", "ShowCompaign", "GPtoMM",
    ];

    /// <summary>
    /// Problems singles out CompaignName by its text as the free one; any other name added here is
    /// checked as a web address.
    /// </summary>
    public static readonly string[] Texts = ["CompaignName", "CompaignURL", "CompaignImgURL"];

    /// <summary>What each switch does, in the operator's words.</summary>
    public static readonly IReadOnlyDictionary<string, string> SwitchTitles = new Dictionary<string, string>
    {
        ["PlayButtonInstertitial"] = "Interstitial on Play (main menu to garage)",
        ["LevelButtonInstertitial"] = "Interstitial when a level is chosen",
        ["PauseButtonInstertitial"] = "Interstitial on pause",
        ["LevelCompleteInstertitial"] = "Interstitial on a level won",
        ["LevelFailInstertitial"] = "Interstitial on a level lost",
        ["MainMenuInstertitial"] = "Interstitial from a level back to the main menu",
        ["Rewarded"] = "Rewarded videos (the UNLOCK and WATCH buttons)",
        ["GamePlayBanner"] = "Banner while driving",
        ["OtherBanner"] = "Banner on the other screens",
        ["FirstLoadingScreenNativeAd"] = "Big banner on the first loading screen",
        ["MainMenuScreenNativeAd"] = "Big banner on the main menu",
        ["CharacterSelectionScreenNativeAd"] = "Big banner in the garage",
        ["SecondLoadingScreenNativeAd"] = "Big banner on the level's loading screen",
        ["PausePanelNativeAd"] = "Big banner on the pause panel",
        ["LevelCompletePanelNativeAd"] = "Big banner on the won panel",
        ["LevelFailPanelNativeAd"] = "Big banner on the lost panel",
        ["ExitPanelNativeAd"] = "Big banner on the quit panel",
        ["ShowCompaign"] = "Cross-promotion panel on Play, every other time",
        ["GPtoMM"] = "Cross-promotion panel instead of the interstitial back to the main menu",
    };

    /// <summary>
    /// Problems looks titles up by index, so a text field without an entry here would make it throw
    /// when it reports on that field.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> TextTitles = new Dictionary<string, string>
    {
        ["CompaignName"] = "Campaign name",
        ["CompaignURL"] = "Campaign link (opened by DOWNLOAD)",
        ["CompaignImgURL"] = "Campaign picture address",
    };

    /// <summary>
    /// Has to stay above NetworkRows, which is built from it: static fields are initialized in the
    /// order they are written. A null big banner means the placement has none, and Preview then
    /// says nothing about it.
    /// </summary>
    public static readonly Placement[] Placements =
    [
        new("Play (main menu to garage)", "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "PlayButtonInstertitial", "MainMenuScreenNativeAd"),
        new("Level chosen (to its loading screen)", "FirstPriorityLevelToLoading", "SecondPriorityLevelToLoading", "LevelButtonInstertitial", "SecondLoadingScreenNativeAd"),
        new("Pause", "FirstPriorityPause", "SecondPriorityPause", "PauseButtonInstertitial", "PausePanelNativeAd"),
        new("Level won", "FirstPriorityLevelComplete", "SecondPriorityLevelComplete", "LevelCompleteInstertitial", "LevelCompletePanelNativeAd"),
        new("Level lost", "FirstPriorityLevelFail", "SecondPriorityLevelFail", "LevelFailInstertitial", "LevelFailPanelNativeAd"),
        new("Back to the main menu", "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu", "MainMenuInstertitial", null),
        new("Rewarded video", "FirstPriorityRewarded", "SecondPriorityRewarded", "Rewarded", null),
    ];

    /// <summary>The network fields two by two, as the form shows them.</summary>
    public static readonly (string Title, string[] Pair)[] NetworkRows =
    [
        .. Placements.Select(p => (p.Title, new[] { p.First, p.Second })),
        ("Banners", ["FirstPriorityBanner", "SecondPriorityBanner"]),
    ];

    /// <summary>
    /// Counted in UTF-16 units, so an emoji usually takes two or more. A text of exactly 500
    /// passes.
    /// </summary>
    public const int MaxTextLength = 500;
}

/// <summary>The document as the form holds it.</summary>
internal sealed class AdDocumentForm
{
    /// <summary>
    /// Holds the letters "A", "B" or "none", not the names the game uses; Read and ToJson translate
    /// between the two.
    /// </summary>
    public Dictionary<string, string> Networks { get; set; } = new();
    /// <summary>
    /// Holds only the switches that are on. A switch missing from the set is off, so it needs no
    /// entry.
    /// </summary>
    public HashSet<string> On { get; set; } = new();
    public Dictionary<string, string> Texts { get; set; } = new();

    /// <summary>Members of the file the form does not know: kept as they are.</summary>
    public JsonObject Other { get; set; } = new();

    /// <summary>Values the game does not take as they stand (e.g. a network "admob"), for a warning.</summary>
    public List<string> Oddities { get; } = new();

    /// <summary>
    /// Throws a JsonException when the text is not JSON or its root is not an object. An empty
    /// object is fine and gives a form with no networks, every switch off and empty texts.
    /// </summary>
    public static AdDocumentForm Read(string json)
    {
        var form = new AdDocumentForm();
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("The document is not a JSON object.");
        foreach (var (key, value) in root)
        {
            // Brings the value to text first, so a JSON true counts as the text "true" and a
            // number such as 1 can be quoted in a warning. A null value stays null and raises no
            // warning.
            var text = value?.GetValueKind() switch
            {
                JsonValueKind.String => value.GetValue<string>(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => value.ToJsonString(),
                _ => null,
            };
            if (AdDocumentFields.Networks.Contains(key))
            {
                // An unknown name becomes none in the form, and saving then writes null for it;
                // the warning is where the operator sees the old value.
                form.Networks[key] = AdNetworks.Letter(text);
                if (text is not null and not AdNetworks.A and not AdNetworks.B)
                    form.Oddities.Add($"{key} is \"{text}\", which the game takes as no network.");
            }
            else if (AdDocumentFields.Switches.Contains(key))
            {
                // Only the exact lower-case text is on: "True" and "1" leave the switch off and
                // add an oddity.
                if (text == "true") form.On.Add(key);
                else if (text is not null and not "false")
                    form.Oddities.Add($"{key} is \"{text}\", which the game takes as off.");
            }
            else if (AdDocumentFields.Texts.Contains(key)) form.Texts[key] = text ?? "";
            else form.Other[key] = value?.DeepClone();
        }
        // Fills in what the file lacked, so after Read each known network and text has an entry.
        // TryAdd leaves the values already read alone.
        foreach (var key in AdDocumentFields.Networks) form.Networks.TryAdd(key, "none");
        foreach (var key in AdDocumentFields.Texts) form.Texts.TryAdd(key, "");
        return form;
    }

    /// <summary>What is wrong with the form, one line per field; empty when it can be saved.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        // A missing entry is a problem here too, although Preview and ToJson would read it as
        // none.
        foreach (var key in AdDocumentFields.Networks)
            if (Networks.GetValueOrDefault(key) is not ("A" or "B" or "none"))
                problems.Add($"{key} must be network A, network B or none.");
        foreach (var key in AdDocumentFields.Texts)
        {
            // The checks form one chain, so a field reports its first problem only: length, then
            // characters, then address. A surrogate is accepted only when paired, since a lone one
            // is no valid text. Empty addresses pass; relative ones and other schemes such as
            // mailto do not.
            var text = Texts.GetValueOrDefault(key) ?? "";
            if (text.Length > AdDocumentFields.MaxTextLength)
                problems.Add($"{AdDocumentFields.TextTitles[key]} is longer than {AdDocumentFields.MaxTextLength} characters.");
            else if (text.Any(char.IsControl) || text.Any(char.IsSurrogate) && !IsWellFormed(text))
                problems.Add($"{AdDocumentFields.TextTitles[key]} has a control character or a broken character in it.");
            else if (key != "CompaignName" && text.Length > 0
                     && (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")))
                problems.Add($"{AdDocumentFields.TextTitles[key]} must be an http or https address, or empty.");
        }
        return problems;
    }

    static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            // A high half followed by a low half is skipped as a pair. What still reaches the next
            // test unpaired, such as a high half at the end or a low half on its own, makes the
            // text malformed.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>The document the game reads: the known fields in their usual order, then any others.</summary>
    public string ToJson()
    {
        var root = new JsonObject();
        // Writes none as a JSON null, so the key stays in the document even without a network.
        foreach (var key in AdDocumentFields.Networks)
            root[key] = Networks.GetValueOrDefault(key) switch { "A" => AdNetworks.A, "B" => AdNetworks.B, _ => null };
        // Written as text and not as JSON booleans, because the game takes only the text "true" as
        // on.
        foreach (var key in AdDocumentFields.Switches) root[key] = On.Contains(key) ? "true" : "false";
        foreach (var key in AdDocumentFields.Texts) root[key] = Texts.GetValueOrDefault(key) ?? "";
        // A JsonNode can have only one parent. Without the clone this assignment would throw, as
        // the value already belongs to Other.
        foreach (var (key, value) in Other) root[key] = value?.DeepClone();
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    /// <summary>In words, what the game will do at each placement with this document.</summary>
    public List<string> Preview()
    {
        // The first choice decides: none then B asks nobody, A then A or none gives "network A
        // only", and A then B gives "network A first, then B".
        string Order(string first, string second)
        {
            var (a, b) = (Networks.GetValueOrDefault(first, "none"), Networks.GetValueOrDefault(second, "none"));
            if (a == "none") return "no network is asked (the first choice is none)";
            return b == "none" || b == a ? $"network {a} only" : $"network {a} first, then {b}";
        }
        string Big(string? key) => key is null ? "" : On.Contains(key) ? "; big banner on" : "; big banner off";
        var lines = new List<string>();
        foreach (var p in AdDocumentFields.Placements)
        {
            // A placement without a switch counts as on.
            var on = p.Switch is null || On.Contains(p.Switch);
            // The rewarded row is recognized by its title, so changing that title in Placements
            // alone would make it read as an interstitial.
            var what = p.Title == "Rewarded video"
                ? on ? "rewarded videos from " + Order(p.First, p.Second) : "no rewarded video: the UNLOCK and WATCH buttons do nothing"
                : on ? "interstitial from " + Order(p.First, p.Second) : "no interstitial";
            // The panel comes every other time, so the usual text stays and follows as what the
            // next Play does, even when that is "no interstitial".
            if (p.First == "FirstPriorityMainMenuToLevel" && On.Contains("ShowCompaign"))
                what = "the cross-promotion panel, and on the next Play " + what;
            // Here the panel replaces the text altogether: with this switch on, the placement's
            // own switch and networks no longer show in the preview.
            if (p.First == "FirstPriorityGamePlayToMainMenu" && On.Contains("GPtoMM"))
                what = "the cross-promotion panel instead of an interstitial";
            lines.Add($"{p.Title}: {what}{Big(p.BigBanner)}.");
        }
        // Banners have no row in Placements, so they are described apart. Only the first network
        // counts, and a second one merely earns a note below.
        var banner = Networks.GetValueOrDefault("FirstPriorityBanner", "none");
        // The switch is tested first, so a banner that is off reads as "no banner" whatever its
        // network is.
        string BannerText(string key, string where) =>
            !On.Contains(key) ? $"{where}: no banner." : banner == "none" ? $"{where}: banner switched on, but its network is none, so none shows." : $"{where}: banner from network {banner}.";
        lines.Add(BannerText("GamePlayBanner", "Driving"));
        lines.Add(BannerText("OtherBanner", "Other screens"));
        if (Networks.GetValueOrDefault("SecondPriorityBanner", "none") != "none")
            lines.Add("The banner's second network is kept in the document, but the game only ever asks the first.");
        // These three big banners belong to no placement, so the loop above does not mention them.
        // Another one of that kind has to be added here to appear in the preview.
        var bigs = new[] { ("FirstLoadingScreenNativeAd", "first loading screen"), ("CharacterSelectionScreenNativeAd", "garage"), ("ExitPanelNativeAd", "quit panel") };
        lines.Add("Big banner on the " + string.Join(", ", bigs.Select(b => $"{b.Item2} {(On.Contains(b.Item1) ? "on" : "off")}")) + ".");
        var name = Texts.GetValueOrDefault("CompaignName", "");
        // Either switch is enough for the campaign to show, so the name and link are described if
        // one of them is on.
        lines.Add(On.Contains("ShowCompaign") || On.Contains("GPtoMM")
            ? $"Cross-promotion: \"{(name.Length > 0 ? name : "(no name)")}\", DOWNLOAD opens {(Texts.GetValueOrDefault("CompaignURL", "") is { Length: > 0 } u ? u : "nothing (no link)")}."
            : "Cross-promotion: never shown.");
        return lines;
    }
}

/// <summary>A saved earlier version of a file.</summary>
internal sealed record FileVersion(string Id, DateTimeOffset SavedAt, long Bytes);

/// <summary>
/// Reads and writes the ad files of the data folder for the console. A save writes beside the file and
/// moves it in, so the game never reads half a document; the file it replaces is kept under
/// ads/versions/ first, to compare and restore.
/// </summary>
internal sealed class AdDocuments(ServicesOptions options)
{
    /// <summary>
    /// Counted for each file separately, so many saves of the inventory do not push out versions of
    /// the ad document.
    /// </summary>
    public const int KeptVersions = 50;
    public const string Config = AdFiles.ConfigFile;
    public const string Inventory = AdInventory.File;

    // One save at a time in this process: two operators saving at once each keep the other's version.
    readonly SemaphoreSlim gate = new(1, 1);

    string Folder => Path.Combine(options.ResolvedDataDir, AdFiles.Folder);

    string VersionsFolder => Path.Combine(Folder, "versions");

    /// <summary>
    /// Path.Combine drops the folder when the name is a rooted path, so the name has to be a plain
    /// one such as Config or Inventory.
    /// </summary>
    public string PathOf(string file) => Path.Combine(Folder, file);

    public async Task<string> ReadAsync(string file, CancellationToken ct)
    {
        // A missing file reads as an empty object, which AdDocumentForm.Read turns into a blank
        // form. Other failures reach the caller.
        try { return await File.ReadAllTextAsync(PathOf(file), ct); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return "{}"; }
    }

    /// <summary>Replaces <paramref name="file"/> with <paramref name="content"/>; answers what was there before.</summary>
    public async Task<string?> SaveAsync(string file, byte[] content, CancellationToken ct, bool keepVersion = true)
    {
        // Waits outside the try: if the wait is cancelled the gate was never taken, and a release
        // in the finally block would then be one too many.
        await gate.WaitAsync(ct);
        try
        {
            // Creates the ads folder as well, as the parent of this one, so the temporary file
            // below has a place on a first save.
            Directory.CreateDirectory(VersionsFolder);
            var path = PathOf(file);
            // Stays null when there was no file or when keepVersion is false, so null does not
            // prove that the file is new.
            string? before = null;
            if (keepVersion && File.Exists(path))
            {
                // Copied as bytes, so the kept version is exact; the decoded text serves only as
                // the answer.
                var old = await File.ReadAllBytesAsync(path, ct);
                before = Encoding.UTF8.GetString(old);
                // Named by the wall clock to the tenth of a microsecond, so the names sort as the saves were made.
                var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfffffff'Z'", CultureInfo.InvariantCulture);
                // The random part keeps names apart when two processes save at the same stamp,
                // which the gate cannot prevent. The file's own name comes first because Versions
                // searches by that prefix.
                var version = Path.Combine(VersionsFolder, $"{Path.GetFileNameWithoutExtension(file)}-{stamp}-{Guid.NewGuid().ToString("N")[..6]}{Path.GetExtension(file)}");
                await File.WriteAllBytesAsync(version, old, ct);
                // Runs after the new version is written, so that one is counted: with 50 kept
                // before, there are now 51 and the oldest goes.
                Prune(file);
            }
            // Lies in the target's own folder, so the move below is a rename and not a copy
            // between volumes. The random name and CreateNew keep two writers from sharing a
            // temporary file.
            var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
            // WriteThrough asks the system to pass its write cache, so the content is on its way
            // to the disk before the move. The block must close the stream first, since Windows
            // refuses to move a file held open with FileShare.None.
            await using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                await stream.WriteAsync(content, ct);
                await stream.FlushAsync(ct);
            }
            // The target changes only here, so a cancellation or a failed write before this leaves
            // the game's file as it was.
            File.Move(temp, path, overwrite: true);
            return before;
        }
        finally
        {
            gate.Release();
        }
    }

    void Prune(string file)
    {
        // Relies on Versions listing the newest first: skipping 50 leaves just the older ones to
        // delete.
        foreach (var old in Versions(file).Skip(KeptVersions))
            File.Delete(Path.Combine(VersionsFolder, old.Id));
    }

    /// <summary>The kept versions of <paramref name="file"/>, newest first.</summary>
    public IReadOnlyList<FileVersion> Versions(string file)
    {
        // The folder appears with the first save, so until then there is nothing to list.
        if (!Directory.Exists(VersionsFolder)) return [];
        var prefix = Path.GetFileNameWithoutExtension(file) + "-";
        // The prefix and extension keep the files apart: "config-*.json" does not match the
        // inventory's versions. Sorting goes by name and not by write time, because the stamp has
        // a fixed width and copying or restoring a folder can change write times.
        return new DirectoryInfo(VersionsFolder).EnumerateFiles(prefix + "*" + Path.GetExtension(file))
            .Select(f => new FileVersion(f.Name, new DateTimeOffset(f.LastWriteTimeUtc, TimeSpan.Zero), f.Length))
            .OrderByDescending(v => v.Id, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>A kept version's text, when <paramref name="id"/> names one of <paramref name="file"/>'s (never a path).</summary>
    public async Task<string?> ReadVersionAsync(string file, string id, CancellationToken ct)
    {
        // The id must equal a listed name exactly, so one with folder parts in it finds nothing. A
        // version pruned in the meantime also gives null.
        var known = Versions(file).FirstOrDefault(v => v.Id == id);
        return known is null ? null : await File.ReadAllTextAsync(Path.Combine(VersionsFolder, known.Id), ct);
    }
}
