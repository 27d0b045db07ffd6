namespace Hauler.Bench.Level10;

/// <summary>What is switched off (or added) around the level 10 drive, to see what each part costs.</summary>
public enum Level10Variant
{
    /// <summary>The level as played, the log going nowhere.</summary>
    Full,

    /// <summary>As played, every log line written to a buffered file, as the desktop does.</summary>
    FileLog,

    /// <summary>The three rival trucks switched off.</summary>
    NoRivals,

    /// <summary>Every UI layer's layout left out (the HUD scripts still run).</summary>
    NoHudLayout,
}
