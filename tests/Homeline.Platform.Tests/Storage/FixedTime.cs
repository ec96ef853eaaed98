namespace Homeline.Platform.Tests.Storage;

/// <summary>A clock that always shows the same instant.</summary>
public sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
