namespace Hauler.Kits.Analytics;

/// <summary>The type an event parameter was logged with; kept with the stored event.</summary>
public enum ParameterKind
{
    Text,
    Integer,
    Double,
}
