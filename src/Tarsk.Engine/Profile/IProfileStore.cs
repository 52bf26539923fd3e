namespace Tarsk.Engine.Profile;

public enum ProfileValueType
{
    Int,
    Float,
    String,
}

/// <summary>
/// The persistent key–value preference store. Keys are case-sensitive; an absent key reads as 0, 0.0 or "".
/// A write is visible to the next read and reaches the disk without an explicit flush.
/// </summary>
public interface IProfileStore
{
    int GetInt(string key);

    void SetInt(string key, int value);

    float GetFloat(string key);

    void SetFloat(string key, float value);

    string GetString(string key);

    void SetString(string key, string value);
}
