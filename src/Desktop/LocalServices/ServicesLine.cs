using Hauler.Desktop.CommandLine;

namespace Hauler.Desktop.LocalServices;

/// <summary>The log's words for the online services a run talks to.</summary>
public static class ServicesLine
{
    public static string Describe(HostOptions options) => options.Services switch
    {
        ServicesUse.ThisMachine =>
            $"this machine's own, started in the background (SQLite in {LocalServer.FolderIn(options.DataDirectory)})",
        ServicesUse.Shared => $"the shared server at {options.ServicesAddress}",
        _ => "off (--services off), no requests are made",
    };
}
