using Hauler.Game.Content.Clips;

namespace Hauler.Desktop.Sound;

/// <summary>Writes every clip of the game as a WAV file, for listening to the sounds outside the game.</summary>
public static class ClipExport
{
    public static int Run(string directory)
    {
        try
        {
            var clips = ClipLibrary.Build();
            WavWriter.ExportAll(clips, directory);
            Console.Out.WriteLine($"Wrote {clips.All.Count} clips to {Path.GetFullPath(directory)}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"hauler: cannot write the clips to '{directory}': {e.Message}");
            return 1;
        }
    }
}
