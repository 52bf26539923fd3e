using Tarsk.Engine.Core;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.Frontend;

/// <summary>Leaves a scene that has nothing to play yet for the main menu, by its button or the back key.</summary>
public sealed class BackToMenu : Component
{
    public void BackButton()
    {
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    protected override void Update()
    {
        if (World.Input.GetButtonDown(GameInput.Cancel))
            BackButton();
    }
}
