using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Holdout.Game.Data;

/// <summary>
/// A 32-bit float that is never held in memory as its own bits: it is stored XORed with a random key, so a memory
/// scanner searching for the shown gold amount finds nothing, and <see cref="RandomizeKey"/> changes the stored bits
/// again without changing the value. Reads and writes look like a plain float (<c>items.Gold += 5</c>).
/// </summary>
/// <remarks>
/// Equality and ordering come from the implicit conversion to float, so <c>a == b</c>, <c>a &lt; 3</c> and arithmetic
/// are the float operations; <see cref="Equals(MaskedFloat)"/> and the hash follow the value too, never the key.
/// The key is drawn from a source of its own, never from the game's random source, so masking never disturbs a
/// scripted random sequence.
/// </remarks>
[SuppressMessage(
    "Usage",
    "CA2231:Overload operator equals on overriding value type Equals",
    Justification = "== and != already are the float operators through the implicit conversion; operators of our own would mask a temporary at every comparison")]
public struct MaskedFloat : IFormattable, IEquatable<MaskedFloat>
{
    private uint _masked;
    private uint _key;

    public MaskedFloat(float value)
    {
        _key = NewKey();
        _masked = (uint)BitConverter.SingleToInt32Bits(value) ^ _key;
    }

    public readonly float Value => BitConverter.Int32BitsToSingle((int)(_masked ^ _key));

    /// <summary>The bits as they sit in memory (for tests of the masking).</summary>
    internal readonly uint StoredBits => _masked;

    public static implicit operator float(MaskedFloat masked) => masked.Value;

    public static implicit operator MaskedFloat(float value) => new(value);

    public static MaskedFloat operator ++(MaskedFloat masked) => new(masked.Value + 1f);

    public static MaskedFloat operator --(MaskedFloat masked) => new(masked.Value - 1f);

    public static MaskedFloat FromSingle(float value) => new(value);

    public readonly float ToSingle() => Value;

    public static MaskedFloat Increment(MaskedFloat masked) => ++masked;

    public static MaskedFloat Decrement(MaskedFloat masked) => --masked;

    /// <summary>Masks the same value under a new key.</summary>
    public void RandomizeKey()
    {
        var key = NewKey();
        while (key == _key)
        {
            key = NewKey();
        }

        _masked = _masked ^ _key ^ key;
        _key = key;
    }

    /// <summary>Equal when the values are (as <see cref="float.Equals(float)"/>), whatever keys mask them.</summary>
    public readonly bool Equals(MaskedFloat other) => Value.Equals(other.Value);

    public override readonly bool Equals(object? obj) => obj is MaskedFloat other && Equals(other);

    public override readonly int GetHashCode() => Value.GetHashCode();

    /// <summary>The value in its shortest round-trip form, in the invariant culture.</summary>
    public override readonly string ToString() => NumberText.Plain(Value);

    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        Value.ToString(format, formatProvider ?? CultureInfo.InvariantCulture);

    private static uint NewKey() => unchecked((uint)Random.Shared.NextInt64());
}
