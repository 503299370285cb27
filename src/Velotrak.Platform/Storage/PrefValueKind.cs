namespace Velotrak.Platform.Storage;

/// <summary>The type a stored key holds. The numbers are written to the database: never renumber.</summary>
internal enum PrefValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
