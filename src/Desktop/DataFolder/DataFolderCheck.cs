namespace Hauler.Desktop.DataFolder;

/// <summary>Makes the data folder before anything is written to it, and says in one line what is wrong when it cannot.</summary>
public static class DataFolderCheck
{
    /// <summary>Null when the folder exists (made now if needed); otherwise the line to show.</summary>
    public static string? Prepare(string dataDirectory)
    {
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
