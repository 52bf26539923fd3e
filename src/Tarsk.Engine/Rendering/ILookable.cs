namespace Tarsk.Engine.Rendering;

/// <summary>
/// A view the player turns with the look input (a follow camera). Automation turns it through the same path,
/// so a scripted aim moves the view exactly as mouse motion would.
/// </summary>
public interface ILookable
{
    /// <summary>Turns the view by these degrees on its next update: right and up are positive.</summary>
    void Look(float rightDegrees, float upDegrees);
}
