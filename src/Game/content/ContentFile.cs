namespace Hauler.Game.Content;

/// <summary>Reads a shipped content file whole; anything in the way is a <see cref="ContentException"/> naming the file.</summary>
public static class ContentFile
{
    public static string ReadText(string path, string what)
    {
        if (Directory.Exists(path))
            throw new ContentException($"{path}: {what} is a folder, not a file.");
        if (!File.Exists(path))
            throw new ContentException($"{path}: {what} is missing.");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: {what} cannot be read ({e.Message}).", e);
        }
    }
}
