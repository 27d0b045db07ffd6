namespace Hauler.Engine.Storage;

/// <summary>The type a preference was written with; the numbers are stored on disk, so never renumber.</summary>
internal enum PreferenceKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
