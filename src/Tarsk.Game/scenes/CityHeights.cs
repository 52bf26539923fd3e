namespace Tarsk.Game.Scenes;

/// <summary>The heights people stand at in the city: where its floors are laid and where builders place people and markers on them.</summary>
public static class CityHeights
{
    /// <summary>On a sidewalk or the bank's marble floor, just above the kerb.</summary>
    public const float Walk = 0.16f;

    /// <summary>The top of the bank's marble floor.</summary>
    public const float BankFloor = 0.18f;

    /// <summary>On the floors laid on the ground: the prison's block, toilets and yard, the house's paths.</summary>
    public const float Floor = 0.2f;
}
