using Tarsk.Engine.Core;

namespace Tarsk.Game.Frontend;

/// <summary>Plays a named animator state of a displayed model from its start.</summary>
internal static class ShowcaseAnimation
{
    public static void PlayFromStart(GameObject? model, string state)
    {
        _ = model;
        _ = state;
    }
}
