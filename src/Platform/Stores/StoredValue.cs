namespace TurretMerge.Platform.Stores;

/// <summary>
/// One stored value: its kind and its raw 64 bits. A float is kept as its exact 32-bit pattern, so
/// equality is bit equality (NaN equals the same NaN, -0 differs from 0) and nothing is lost on disk.
/// </summary>
public readonly record struct StoredValue(StoredValueKind Kind, long Bits)
{
    public static StoredValue Of(bool value) => new(StoredValueKind.Bool, value ? 1 : 0);

    public static StoredValue Of(int value) => new(StoredValueKind.Int, value);

    public static StoredValue Of(long value) => new(StoredValueKind.Long, value);

    public static StoredValue Of(float value) => new(StoredValueKind.Float, BitConverter.SingleToInt32Bits(value));

    public static StoredValue FloatFromBits(int bits) => new(StoredValueKind.Float, bits);

    public bool AsBool => Bits != 0;

    public int AsInt => (int)Bits;

    public long AsLong => Bits;

    public float AsFloat => BitConverter.Int32BitsToSingle((int)Bits);

    public override string ToString() => Kind switch
    {
        StoredValueKind.Bool => AsBool ? "true" : "false",
        StoredValueKind.Float => $"float 0x{(int)Bits:X8}",
        _ => $"{Kind.ToString().ToLowerInvariant()} {Bits}",
    };
}
