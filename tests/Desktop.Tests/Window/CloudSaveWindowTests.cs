/*
 * Runs the built game twice as a child process against a services server hosted in the test
 * process, both keeping their files in one temp folder. The first run plays a script read from the
 * source tree, and CloudRecord then logs in to the server as the same device to read what was
 * stored. The second run starts with no local data, so its log, its level screen and its
 * preferences file can only show progress that the server returned. The two runs are linked by the
 * machine's id and the server's own data folder.
 */
using System.Net.Http.Json;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Hauler.Desktop.Tests.Support;
using Hauler.Engine.Logging;
using Hauler.Engine.Platform;
using Hauler.Engine.Storage;
using Hauler.Services;

namespace Hauler.Desktop.Tests.Window;

/// <summary>
/// The game in a real window against the real services: level 1 won in one launch, the data folder
/// deleted, and the next launch on this machine gets the progress back from the cloud copy.
/// </summary>
public sealed class CloudSaveWindowTests
{
    [MachineWindowFact]
    public async Task Progress_won_in_one_launch_comes_back_from_the_cloud_after_the_data_folder_is_deleted()
    {
        // Disposal runs in reverse order, so the server stops before the folder holding its data
        // is removed.
        using var folder = new TempFolder();
        // Port 0 lets the system pick a free port, so the address has to be read back from the
        // started server.
        await using var server = await ServicesServer.StartAsync(new ServicesOptions
        {
            DataDir = folder.File("server"),
            Urls = "http://127.0.0.1:0",
        });
        var services = server.BaseAddress.ToString();

        // The full loop, with its screenshots left out and a few seconds at the end for the last save's answer.
        // The recorded presses expect no advertisement in their way, so the run reads no ad document.
        var loop = File.ReadAllLines(ScriptPath("full-loop.hauler"))
            .Where(line => !line.StartsWith("screenshot ", StringComparison.Ordinal) && line != "quit")
            .Append("wait 5").Append("quit");
        var first = folder.File("first.hauler");
        File.WriteAllLines(first, loop);
        // Naming `--services` here also keeps HaulerProcess.Run from adding `--services off`.
        var firstRun = HaulerProcess.Run(TimeSpan.FromMinutes(10), "--fixed-step", "--data-dir", folder.File("data"), "--script", first,
            "--services", services, "--ads-config", "off", "--log", folder.File("first.log"));
        Assert.True(firstRun.ExitCode == 0, firstRun.ToString());
        var firstLog = File.ReadAllText(folder.File("first.log"));
        Assert.Contains("User Created First Time", firstLog);
        Assert.Contains("Data Send to PlayFab Server Sucessfully", firstLog);
        Assert.Contains("\"LevelCompleted\":1", await CloudRecord(server.BaseAddress, folder.File("data")));

        // Only the game's folder goes: the server's data sits beside it in "server" and has to
        // survive for the second launch.
        Directory.Delete(folder.File("data"), recursive: true);
        var second = folder.File("second.hauler");
        // This script enters a level but finishes none, so a completed level found afterwards was
        // not won in this run.
        File.WriteAllLines(second,
        [
            "wait 11",
            "expect-screen MainMenu",
            "expect-log User was Already Created",
            "expect-log Data Get: 1",
            "click openLevelSelectorScene",
            "wait 1",
            "click SelectBtn",
            "wait 4",
            "expect-screen LevelSelector",
            $"screenshot {folder.File("levels.png")}",
            "click PlayButton 2",
            "wait 4",
            "expect-screen GamePlay",
            "quit",
        ]);
        var secondRun = HaulerProcess.Run(TimeSpan.FromMinutes(5), "--fixed-step", "--data-dir", folder.File("data"), "--script", second,
            "--services", services, "--ads-config", "off");

        Assert.True(secondRun.ExitCode == 0, secondRun.ToString());
        // Expecting the screen by name doesn't show that it was drawn, so the picture's colours
        // are counted too.
        Assert.True(PngImage.Load(folder.File("levels.png")).DistinctColours() > 200, "the level selection looks blank");
        using var preferences = PreferenceStore.Open(folder.File("data"), new Log());
        Assert.Contains("\"LevelCompleted\":1", preferences.GetString("GameData"));
    }

    /// <summary>What the server keeps under "GameData" for this machine's device player.</summary>
    private static async Task<string> CloudRecord(Uri services, string dataDirectory)
    {
        using var http = new HttpClient { BaseAddress = services };
        var deviceId = new DeviceInfo(dataDirectory).DeviceUniqueIdentifier;
        // With `createAccount` false the request asks for no new player, as the record wanted is
        // the one the game's own login made.
        using var login = await http.PostAsJsonAsync("v1/login/device",
            new { titleId = "HAULR", deviceId, deviceName = "test", os = "test", createAccount = false });
        login.EnsureSuccessStatusCode();
        var ticket = (await login.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("sessionTicket").GetString();
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/player/data");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
        using var answer = await http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
        // The value is itself JSON text held in a string; GetString unescapes it, so the caller
        // can search for plain `"LevelCompleted":1`.
        return (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").GetProperty("GameData").GetProperty("value").GetString()!;
    }

    /// <summary>
    /// Callers leave `here` out: the compiler fills in this source file's path, from which the
    /// Scripts folder is found.
    /// </summary>
    private static string ScriptPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", name);
}
