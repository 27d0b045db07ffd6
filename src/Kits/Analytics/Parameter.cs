using System.Globalization;

namespace Hauler.Kits.Analytics;

/// <summary>One named value of an event: a text, a 64-bit integer or a floating-point number.</summary>
public sealed record Parameter
{
    public Parameter(string name, string value)
    {
        Name = CheckedName(name);
        Kind = ParameterKind.Text;
        TextValue = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Parameter(string name, long value)
    {
        Name = CheckedName(name);
        Kind = ParameterKind.Integer;
        LongValue = value;
    }

    public Parameter(string name, double value)
    {
        // JSON, where the store keeps parameters, has no NaN or infinity.
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "An event parameter must be a finite number.");
        Name = CheckedName(name);
        Kind = ParameterKind.Double;
        DoubleValue = value;
    }

    public string Name { get; }

    public ParameterKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="ParameterKind.Text"/>, otherwise null.</summary>
    public string? TextValue { get; }

    public long LongValue { get; }

    public double DoubleValue { get; }

    public object Value => Kind switch
    {
        ParameterKind.Text => TextValue!,
        ParameterKind.Integer => LongValue,
        _ => DoubleValue,
    };

    public override string ToString() =>
        $"{Name}={Convert.ToString(Value, CultureInfo.InvariantCulture)} ({Kind})";

    private static string CheckedName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
