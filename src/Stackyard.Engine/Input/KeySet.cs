namespace Stackyard.Engine.Input;

/// <summary>A set of <see cref="Key"/> values held in one 64-bit mask; a value type, so a host fills it without allocating.</summary>
public readonly record struct KeySet(ulong Bits)
{
    public static KeySet Empty => default;

    public bool IsEmpty => Bits == 0;

    public bool Contains(Key key) => (Bits & Bit(key)) != 0;

    public KeySet With(Key key) => new(Bits | Bit(key));

    public KeySet Without(Key key) => new(Bits & ~Bit(key));

    public static KeySet Of(params ReadOnlySpan<Key> keys)
    {
        ulong bits = 0;
        foreach (var key in keys)
        {
            bits |= Bit(key);
        }

        return new KeySet(bits);
    }

    private static ulong Bit(Key key)
    {
        int index = (int)key;
        ArgumentOutOfRangeException.ThrowIfNegative(index, nameof(key));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 63, nameof(key));
        return 1UL << index;
    }
}
