namespace Hauler.Game.Tests.Clips;

/// <summary>A fresh temporary folder, removed with everything in it when the test ends.</summary>
internal sealed class ScratchDirectory : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hauler-clips-" + Guid.NewGuid().ToString("N"));

    public ScratchDirectory() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
