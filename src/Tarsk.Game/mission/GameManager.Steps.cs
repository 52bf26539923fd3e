using Tarsk.Engine.Animation;

namespace Tarsk.Game.Mission;

/// <summary>Pieces the mission steps of both arcs share: the fade pattern.</summary>
public sealed partial class GameManager
{
    /// <summary>The fade pattern's first half: to black, then the mission's switch behind it.</summary>
    private void FadeIn(string fadeOutStep)
    {
        Show(fadeImage, true, nameof(fadeImage));
        SetFade(fadeIn: true);
        Schedule(fadeOutStep, 1.1f);
    }

    /// <summary>The fade pattern's second half: from black back to the scene.</summary>
    private void FadeOut() => SetFade(fadeIn: false);

    private void SetFade(bool fadeIn)
    {
        var animator = fadeImage?.GetComponent<Animator>();
        if (animator is null)
        {
            MissingReference(nameof(fadeImage) + " animator");
            return;
        }
        if (fadeIn)
        {
            animator.SetBool(ScreenFade.FadeIn, true);
            return;
        }
        animator.SetBool(ScreenFade.FadeIn, false);
        animator.SetBool(ScreenFade.FadeOut, true);
    }
}
