namespace Tarsk.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> climbs to 0.9 while the load runs and becomes 1 together
/// with <see cref="IsDone"/> once the new scene is active. A sequence may wait on it by yielding it.
/// </summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// True when the scene name was unknown, or when a <see cref="SceneManager.LoadScene"/> replaced this load
    /// first; such a load is done and changes nothing.
    /// </summary>
    public bool Failed { get; internal set; }

    /// <summary>While false the load holds at 0.9 and does not switch scenes.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal double Elapsed;

    internal void EndUnfinished()
    {
        Failed = true;
        Progress = 1f;
        IsDone = true;
    }
}
