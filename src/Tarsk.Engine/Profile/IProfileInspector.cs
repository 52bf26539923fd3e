namespace Tarsk.Engine.Profile;

/// <summary>Tells which type a key is stored with; for tools and scripts, never needed by the game.</summary>
public interface IProfileInspector
{
    bool TryGetStoredType(string key, out ProfileValueType type);

    /// <summary>Every key that holds a value, in ordinal order.</summary>
    IReadOnlyList<string> StoredKeys();
}
