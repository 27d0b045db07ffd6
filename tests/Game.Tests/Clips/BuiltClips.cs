using Hauler.Game.Content.Clips;

namespace Hauler.Game.Tests.Clips;

/// <summary>One build of the clip library shared by the clip tests: building takes a noticeable fraction of a second.</summary>
public sealed class BuiltClips
{
    public GameClips Clips { get; } = ClipLibrary.Build();
}
