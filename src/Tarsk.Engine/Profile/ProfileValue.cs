namespace Tarsk.Engine.Profile;

/// <summary>One stored value; only the field matching <see cref="Type"/> is meaningful.</summary>
internal struct ProfileValue
{
    public ProfileValueType Type;
    public int Int;
    public float Float;
    public string? String;

    public static ProfileValue OfInt(int value) => new() { Type = ProfileValueType.Int, Int = value };

    public static ProfileValue OfFloat(float value) => new() { Type = ProfileValueType.Float, Float = value };

    public static ProfileValue OfString(string value) => new() { Type = ProfileValueType.String, String = value };
}
