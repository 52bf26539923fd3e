using Tarsk.Engine.Core;

namespace Tarsk.Engine.Scripting;

/// <summary>
/// Steers the player to an object for the script step <c>goto</c>, through the inputs a player gives. The game
/// registers one on its vocabulary (<see cref="ScriptVocabulary.Navigator"/>); it knows the player, the city
/// and how to walk or drive there. One goto runs at a time.
/// </summary>
public interface IScriptNavigator
{
    /// <summary>Plans the way to <paramref name="target"/>; false, with the reason, when there is none.</summary>
    bool Begin(World world, GameObject target, out string error);

    /// <summary>Sets this frame's inputs; true once the player has arrived. <paramref name="status"/> says where he is.</summary>
    bool Steer(World world, out string status);

    /// <summary>Lets go of every input it holds.</summary>
    void End(World world);
}
