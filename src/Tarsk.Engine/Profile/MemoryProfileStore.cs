/*
 * Keeps typed values in one dictionary, each entry tagged with the type it was last set as. A
 * setter replaces the whole tuple, so setting a key as another type retypes it and drops the old
 * value. The getters go through TryGet, which compares the tag with the type asked for and treats
 * a mismatch like an absent key.
 */
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Profile;

/// <summary>A profile that lives only in memory: the default of a bare world and of tests.</summary>
public sealed class MemoryProfileStore : IProfileStore, IProfileInspector
{
    private readonly Dictionary<string, (ProfileValueType Type, int Int, float Float, string? Text)> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    public MemoryProfileStore(Log log) => _log = log;

    public int GetInt(string key) => TryGet(key, ProfileValueType.Int, out var v) ? v.Int : 0;

    public float GetFloat(string key) => TryGet(key, ProfileValueType.Float, out var v) ? v.Float : 0f;

    public string GetString(string key) => TryGet(key, ProfileValueType.String, out var v) ? v.Text ?? "" : "";

    public void SetInt(string key, int value) => _values[key] = (ProfileValueType.Int, value, 0f, null);

    public void SetFloat(string key, float value) => _values[key] = (ProfileValueType.Float, 0, value, null);

    public void SetString(string key, string value) => _values[key] = (ProfileValueType.String, 0, 0f, value ?? "");

    public bool TryGetStoredType(string key, out ProfileValueType type)
    {
        // On a miss v is the default tuple, so type comes out as Int; only the return value tells
        // that from a stored int.
        var found = _values.TryGetValue(key, out var v);
        type = v.Type;
        return found;
    }

    private bool TryGet(string key, ProfileValueType type, out (ProfileValueType Type, int Int, float Float, string? Text) value)
    {
        if (!_values.TryGetValue(key, out value))
            return false;
        if (value.Type == type)
            return true;
        // After SetInt("a", 5), GetFloat("a") ends here and returns 0; the stored 5 stays.
        _log.Once(LogLevel.Warning, "profile-type:" + key, $"profile key \"{key}\" holds a {value.Type} and was read as a {type}; it reads as absent");
        return false;
    }
}
