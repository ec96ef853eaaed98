namespace Homeline.Platform.Storage;

/// <summary>One stored value: its type and its 32 bits (the int itself, or the float's IEEE-754 bits).</summary>
internal readonly record struct PreferenceEntry(PreferenceType Type, int Bits)
{
    public static PreferenceEntry OfInt(int value) => new(PreferenceType.Int, value);

    public static PreferenceEntry OfFloat(float value) => new(PreferenceType.Float, BitConverter.SingleToInt32Bits(value));

    public float FloatValue => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>The value widened to a double (exact for both types).</summary>
    public double Value => Type == PreferenceType.Int ? Bits : FloatValue;
}
