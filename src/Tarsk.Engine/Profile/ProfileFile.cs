using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tarsk.Engine.Profile;

/// <summary>
/// The profile's file format: {"version":1,"ints":{..},"floats":{..},"strings":{..}}. Reading is strict —
/// anything the writer would never produce makes the whole file count as corrupt, so a damaged file is
/// set aside instead of being half-loaded.
/// </summary>
internal static class ProfileFile
{
    public const int Version = 1;

    /// <summary>A profile is a few hundred bytes; anything this large is not ours.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private const string VersionName = "version";
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    /// <summary>How every file this writer makes begins, byte for byte (the sections follow in this order).</summary>
    public static ReadOnlySpan<byte> Header => "{\n  \"version\": 1,\n  \"ints\": {"u8;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The same bytes on every system, so the header identifies the game's own files anywhere.
        NewLine = "\n",
        // The file is only ever read by this game and by people; keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> output) => new(output, WriterOptions);

    /// <summary>Writes <paramref name="entries"/> (already sorted by key) as one complete document.</summary>
    public static void Write(Utf8JsonWriter writer, List<KeyValuePair<string, ProfileValue>> entries)
    {
        writer.WriteStartObject();
        writer.WriteNumber(VersionName, Version);
        WriteSection(writer, entries, IntsName, ProfileValueType.Int);
        WriteSection(writer, entries, FloatsName, ProfileValueType.Float);
        WriteSection(writer, entries, StringsName, ProfileValueType.String);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteSection(Utf8JsonWriter writer, List<KeyValuePair<string, ProfileValue>> entries, string name, ProfileValueType type)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in entries)
        {
            if (value.Type != type)
                continue;
            switch (type)
            {
                case ProfileValueType.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case ProfileValueType.Float:
                    // Shortest round-trip form: the same bits come back on reading.
                    writer.WriteNumber(key, value.Float);
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Whether <paramref name="bytes"/> begin exactly as this game's writer begins every profile
    /// (<see cref="Header"/>), or are the start of that header: a file cut short while it was written. A damaged
    /// profile still does; any other program's file, JSON with a "version" key included, does not.
    /// </summary>
    public static bool StartsLikeProfile(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(Header) || (bytes.Length < Header.Length && Header.StartsWith(bytes));

    /// <summary>
    /// Parses <paramref name="bytes"/> into <paramref name="into"/> (cleared first). On failure returns false with a
    /// short reason for the log; <paramref name="into"/> is then left empty.
    /// </summary>
    public static bool TryParse(
        ReadOnlySpan<byte> bytes,
        IReadOnlyDictionary<string, ProfileValueType>? schema,
        Dictionary<string, ProfileValue> into,
        out string reason)
    {
        into.Clear();
        reason = Validate(bytes, schema, into);
        if (reason.Length == 0)
            return true;
        into.Clear();
        return false;
    }

    private static string Validate(ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, ProfileValueType>? schema, Dictionary<string, ProfileValue> into)
    {
        if (bytes.IsEmpty)
            return "the file is empty";
        if (bytes.Length > MaxBytes)
            return $"the file is larger than {MaxBytes} bytes";
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            return "the file starts with a byte-order mark";
        if (!Utf8.IsValid(bytes))
            return "the file is not valid UTF-8";

        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "the file is not a JSON object";

            bool sawVersion = false, sawInts = false, sawFloats = false, sawStrings = false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString()!;
                reader.Read();
                string error;
                switch (name)
                {
                    case VersionName when !sawVersion:
                        sawVersion = true;
                        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var version))
                            return "\"version\" is not an integer";
                        if (version != Version)
                            return $"unsupported version {version}";
                        continue;
                    case IntsName when !sawInts:
                        sawInts = true;
                        error = ReadSection(ref reader, IntsName, ProfileValueType.Int, schema, into);
                        break;
                    case FloatsName when !sawFloats:
                        sawFloats = true;
                        error = ReadSection(ref reader, FloatsName, ProfileValueType.Float, schema, into);
                        break;
                    case StringsName when !sawStrings:
                        sawStrings = true;
                        error = ReadSection(ref reader, StringsName, ProfileValueType.String, schema, into);
                        break;
                    case VersionName or IntsName or FloatsName or StringsName:
                        return $"duplicate section \"{name}\"";
                    default:
                        return $"unknown section \"{name}\"";
                }
                if (error.Length != 0)
                    return error;
            }
            if (!sawVersion)
                return "\"version\" is missing";
            // Anything after the closing brace makes the reader throw; reaching the end is the good case.
            if (reader.Read())
                return "unexpected content after the profile";
            return "";
        }
        catch (JsonException e)
        {
            return "the file is not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            // Text the reader accepts but cannot turn into a string, e.g. an escaped lone surrogate.
            return "the file holds text that cannot be decoded: " + e.Message;
        }
    }

    private static string ReadSection(
        ref Utf8JsonReader reader,
        string section,
        ProfileValueType type,
        IReadOnlyDictionary<string, ProfileValueType>? schema,
        Dictionary<string, ProfileValue> into)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            return $"\"{section}\" is not an object";
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString()!;
            reader.Read();
            ProfileValue value;
            switch (type)
            {
                case ProfileValueType.Int:
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i))
                        return $"\"{key}\" in \"{section}\" is not a 32-bit integer";
                    value = ProfileValue.OfInt(i);
                    break;
                case ProfileValueType.Float:
                    // TryGetSingle reports success with infinity for out-of-range numbers, hence the finiteness check.
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
                        return $"\"{key}\" in \"{section}\" is not a finite 32-bit float";
                    value = ProfileValue.OfFloat(f);
                    break;
                default:
                    if (reader.TokenType != JsonTokenType.String)
                        return $"\"{key}\" in \"{section}\" is not a string";
                    value = ProfileValue.OfString(reader.GetString()!);
                    break;
            }
            if (schema is not null && schema.TryGetValue(key, out var known) && known != type)
                return $"\"{key}\" is stored as {Describe(type)} but is always {Describe(known)}";
            if (!into.TryAdd(key, value))
                return $"duplicate key \"{key}\"";
        }
        return "";
    }

    public static string Describe(ProfileValueType type) => type switch
    {
        ProfileValueType.Int => "an int",
        ProfileValueType.Float => "a float",
        _ => "a string",
    };
}
