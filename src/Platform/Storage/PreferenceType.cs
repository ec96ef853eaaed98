namespace Homeline.Platform.Storage;

/// <summary>What a saved preference holds. Every key keeps the type it was last written with.</summary>
public enum PreferenceType
{
    Int = 0,
    Float = 1,
}
