namespace TurretMerge.Platform.Stores;

/// <summary>The four kinds of value the game keeps in its stores.</summary>
public enum StoredValueKind
{
    Bool,
    Int,
    Long,
    Float,
}
