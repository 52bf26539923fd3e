namespace Tarsk.Engine.Tests.Profile;

internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    /// <summary>The time the corrupt-file tests expect in set-aside names: 20261223T031500Z.</summary>
    public static readonly FixedTime Stamp = new(new DateTimeOffset(2026, 12, 23, 3, 15, 0, TimeSpan.Zero));

    public const string StampText = "20261223T031500Z";

    public override DateTimeOffset GetUtcNow() => now;
}
