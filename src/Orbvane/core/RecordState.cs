namespace Orbvane;

/// <summary>What checking a loaded record found.</summary>
public enum RecordState
{
    /// <summary>Usable as stored (short lists of an older layout padded silently).</summary>
    Fine,

    /// <summary>Had holes (a null list, a non-finite health) that were mended; the original text is kept aside.</summary>
    Repaired,

    /// <summary>Cannot be used; a fresh record replaces it.</summary>
    Nonsense,
}
