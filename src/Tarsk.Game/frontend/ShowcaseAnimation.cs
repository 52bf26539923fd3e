using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Frontend;

/// <summary>Plays a named animator state of a displayed model from its start.</summary>
internal static class ShowcaseAnimation
{
    public static void PlayFromStart(GameObject? model, string state)
    {
        var animator = model?.GetComponent<Animator>();
        if (animator is null)
        {
            if (model is not null)
                model.World.Log.Once(Engine.Diagnostics.LogLevel.Warning, "showcase-animator:" + model.Path, $"'{model.Path}' has no animator to play \"{state}\"");
            return;
        }
        animator.Play(state, 0f);
    }
}
