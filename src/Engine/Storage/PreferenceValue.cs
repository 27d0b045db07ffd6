namespace Hauler.Engine.Storage;

/// <summary>
/// One stored preference. Floats are kept as their bit pattern so that every value, NaN included,
/// comes back exactly (SQLite turns a bound NaN into NULL).
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, long Number, string? Text)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public int AsInt => (int)Number;

    public float AsFloat => BitConverter.Int32BitsToSingle((int)Number);

    public object Stored => Kind == PreferenceKind.String ? Text! : Number;
}
