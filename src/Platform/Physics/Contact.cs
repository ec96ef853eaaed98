namespace Homeline.Platform.Physics;

/// <summary>
/// Two colliders in contact, the earlier-made one first; <see cref="Key"/> packs both creation numbers.
/// <see cref="Announced"/> is set once the enter callbacks have gone out, so a leave is only reported after an enter.
/// </summary>
internal struct Contact
{
    public Contact(long key, Collider2D a, Collider2D b)
    {
        Key = key;
        A = a;
        B = b;
        Announced = false;
    }

    public long Key;
    public Collider2D A;
    public Collider2D B;
    public bool Announced;

    public static long KeyOf(long sequenceA, long sequenceB) =>
        sequenceA < sequenceB ? (sequenceA << 32) | sequenceB : (sequenceB << 32) | sequenceA;
}
