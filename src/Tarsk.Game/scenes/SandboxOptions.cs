namespace Tarsk.Game.Scenes;

/// <summary>How busy the sandbox is: the window uses the defaults, benchmarks crowd it.</summary>
public sealed record SandboxOptions
{
    public int Enemies { get; init; } = 3;

    public int Pedestrians { get; init; } = 24;

    public int TrafficCars { get; init; } = 16;

    /// <summary>Blocks per side of the city grid.</summary>
    public int Blocks { get; init; } = 3;

    public int Seed { get; init; } = 2024;

    /// <summary>Traffic appears between these distances from the player and is cleared past the outer one.</summary>
    public float SpawnRingInner { get; init; } = 18f;

    public float SpawnRingOuter { get; init; } = 95f;
}
