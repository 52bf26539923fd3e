using System.Text;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Scripting;

/// <summary>Reads a script file: a regular file of at most <see cref="MaxBytes"/>, never blocking on the way.</summary>
public static class ScriptFile
{
    /// <summary>The longest script read: room for a long recording (an hour of mouse look is a few megabytes).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The script's text, or null with a reason that names what <paramref name="path"/> is instead.</summary>
    public static string? TryRead(string path, out string error)
    {
        var result = RegularFile.Read(path, MaxBytes);
        error = result.Status switch
        {
            FileReadStatus.Read => "",
            FileReadStatus.TooLarge => $"cannot read script {path}: it is larger than {MaxBytes} bytes, the most a script may hold",
            _ => $"cannot read script {path}: {result.Reason}",
        };
        return result.Status == FileReadStatus.Read ? Encoding.UTF8.GetString(result.Bytes!) : null;
    }
}
