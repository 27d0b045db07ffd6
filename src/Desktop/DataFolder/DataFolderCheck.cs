namespace Hauler.Desktop.DataFolder;

/// <summary>Makes the data folder before anything is written to it, and says in one line what is wrong when it cannot.</summary>
public static class DataFolderCheck
{
    /// <summary>Null when the folder exists (made now if needed); otherwise the line to show.</summary>
    public static string? Prepare(string dataDirectory)
    {
        // Checked before anything is made: a folder the stores cannot open would lose every save in silence.
        var bytes = System.Text.Encoding.UTF8.GetByteCount(Path.GetFullPath(dataDirectory).TrimEnd(Path.DirectorySeparatorChar));
        if (bytes > Hauler.Engine.Storage.PreferenceStore.MaxDataFolderPathBytes)
            return $"the data folder's path is {bytes} bytes long, more than the {Hauler.Engine.Storage.PreferenceStore.MaxDataFolderPathBytes} the game's stores can open; name a shorter one with --data-dir.";
        if (File.Exists(dataDirectory))
            return $"the data folder {dataDirectory} is a file, not a folder; name a folder with --data-dir.";
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot make the data folder {dataDirectory} ({e.Message}); name another with --data-dir.";
        }
    }
}
