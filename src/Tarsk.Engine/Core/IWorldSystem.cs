namespace Tarsk.Engine.Core;

/// <summary>
/// A engine-wide service stepped by the world, such as physics or audio bookkeeping. Systems know nothing
/// of the game; they see components through the world.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Once per fixed step, after every component's fixed update.</summary>
    void FixedStep(World world)
    {
    }

    /// <summary>Once per frame, after late update and before structural changes are applied.</summary>
    void LateFrame(World world)
    {
    }

    /// <summary>
    /// After a scene was built (its components awake and enabled, not yet started), before its first frame: the
    /// place for work that would otherwise fall on that frame, such as making the bodies of the scene's colliders.
    /// </summary>
    void SceneLoaded(World world)
    {
    }

    /// <summary>After an object was moved by <see cref="World.Teleport"/>; bodies should jump, not sweep.</summary>
    void ObjectTeleported(GameObject go)
    {
    }

    /// <summary>After a component has been destroyed.</summary>
    void ComponentDestroyed(Component component)
    {
    }
}
