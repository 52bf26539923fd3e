namespace Tarsk.Game;

/// <summary>The names of the game's scenes, for every folder that loads one (the scenes folder builds them). Every load replaces the current scene.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the game; nothing loads it by name.</summary>
    public const string Splash = "Splash";

    public const string MainMenu = "MainMenu";

    /// <summary>The mission scene.</summary>
    public const string Tarsk = "Tarsk";

    public const string OpenWorld = "Tarsk(Open World)";

    /// <summary>Loaded by the results screen's restart: it restarts the current mission.</summary>
    public const string GamePlay = "GamePlay";

    /// <summary>In boot order: the first is the scene the game starts in.</summary>
    public static readonly IReadOnlyList<string> All = [Splash, MainMenu, Tarsk, OpenWorld, GamePlay];
}
