namespace Homeline.Platform.Storage;

/// <summary>One write to the preference store, as the engine traces it. Ints and floats both fit a double exactly.</summary>
public readonly record struct PreferenceWrite(string Key, PreferenceType Type, double Value);
