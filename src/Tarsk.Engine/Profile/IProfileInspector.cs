namespace Tarsk.Engine.Profile;

/// <summary>Tells which type a key is stored with; for tools and scripts, never needed by the game.</summary>
public interface IProfileInspector
{
    bool TryGetStoredType(string key, out ProfileValueType type);

    /// <summary>Every key that holds a value, in ordinal order.</summary>
    IReadOnlyList<string> StoredKeys();

    /// <summary>Removes a key, so it reads as absent again (a replay starting from a recorded profile).</summary>
    void Remove(string key);
}
