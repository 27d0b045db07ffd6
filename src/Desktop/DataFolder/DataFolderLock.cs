namespace Hauler.Desktop.DataFolder;

/// <summary>
/// One running game per data folder. Two copies on one folder would each save their own record over
/// the other's (a level won in one copy lost to the older record of the other) and rotate each other's
/// log, so the first copy holds an exclusive lock on a small file in the folder for its whole run, and a
/// second copy that cannot take it stops before it writes anything. The system drops the lock when the
/// process ends, however it ends, so a crash or a kill never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "hauler.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? unavailableReason)
    {
        _file = file;
        UnavailableReason = unavailableReason;
    }

    /// <summary>Why no lock could be taken in a folder that this run cannot write to; null when the lock is held.</summary>
    public string? UnavailableReason { get; }

    /// <summary>
    /// Takes the folder's lock. Returns null when another running copy holds it. A folder where the lock
    /// file cannot be made at all (read-only) gives an unheld lock: this run cannot write there either.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file that every other copy of the program asks for too.
            // Unbuffered, so that nothing is left to write, and to fail, when the file is closed.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            WriteOwner(file);
            return new DataFolderLock(file, null);
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolderLock(null, e.Message);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (IOException e)
        {
            return new DataFolderLock(null, e.Message);
        }
    }

    /// <summary>The process id, for whoever looks into the folder; the lock itself is the open file.</summary>
    private static void WriteOwner(FileStream file)
    {
        try
        {
            file.SetLength(0);
            RandomAccess.Write(file.SafeFileHandle, System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"), 0);
        }
        catch (IOException)
        {
            // A full disk: the lock is held all the same.
        }
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Closing lets go of the lock whatever the disk says.
        }
    }
}
