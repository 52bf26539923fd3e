using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tarsk.Engine.Tests.Profile;

/// <summary>
/// What a real process did to one folder, read from the system calls strace saw it make: creations, writes,
/// fsyncs, renames, links and deletions of the folder's files and fsyncs of the folder itself, in order, as the
/// operations <see cref="PowerCutStates"/> rebuilds power-cut states from. Nothing of the game's own code stands
/// between the disk and this record, so a sync that does not reach the disk is missing from it.
/// </summary>
internal static partial class SyscallTrace
{
    private static readonly string[] Traced =
    [
        "open", "openat", "creat", "write", "pwrite64", "writev", "pwritev", "pwritev2", "fsync", "fdatasync",
        "rename", "renameat", "renameat2", "link", "linkat", "unlink", "unlinkat", "ftruncate", "truncate",
    ];

    /// <summary>The operations on the folder, and the point in them at which each line the process printed was written.</summary>
    public sealed record Result(IReadOnlyList<RecordingFileOps.Op> Ops, IReadOnlyList<(int OpCount, string Line)> Printed, int ExitCode);

    /// <summary>Runs <paramref name="command"/> under strace and reads back what it did to <paramref name="folder"/>.</summary>
    public static Result Run(IReadOnlyList<string> command, string folder)
    {
        var trace = Path.Combine(Path.GetTempPath(), "tarsk-strace-" + Guid.NewGuid().ToString("N") + ".txt");
        var info = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in (string[])["-f", "-qq", "-y", "-xx", "-s", "1048576", "-e", "signal=none", "-e", "trace=" + string.Join(',', Traced), "-o", trace, "--"])
            info.ArgumentList.Add(arg);
        foreach (var arg in command)
            info.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("strace is needed to see the system calls (Debian package strace; test.sh installs it): " + e.Message, e);
        }
        using (process)
        {
            // Standard output stays a pipe, so that what the process prints shows in the trace as a write to one.
            _ = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (!File.Exists(trace))
                throw new InvalidOperationException("strace wrote no trace: " + errors);
            try
            {
                return Parse(File.ReadLines(trace), Path.GetFullPath(folder), process.ExitCode);
            }
            finally
            {
                File.Delete(trace);
            }
        }
    }

    private static Result Parse(IEnumerable<string> lines, string folder, int exitCode)
    {
        var ops = new List<RecordingFileOps.Op>();
        var printed = new List<(int, string)>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var lengths = new Dictionary<int, long>();
        var pending = new Dictionary<string, string>(StringComparer.Ordinal);
        int nextId = 0;

        string? InFolder(string path) =>
            Path.GetDirectoryName(path) == folder ? Path.GetFileName(path) : null;

        foreach (var raw in lines)
        {
            var space = raw.IndexOf(' ', StringComparison.Ordinal);
            var pid = raw[..space];
            // strace pads the process id to a width.
            var text = raw[(space + 1)..].TrimStart(' ');
            // A call another thread's interrupted: its start and its end come on two lines.
            if (text.EndsWith(" <unfinished ...>", StringComparison.Ordinal))
            {
                pending[pid] = text[..^" <unfinished ...>".Length];
                continue;
            }
            var resumed = Resumed().Match(text);
            if (resumed.Success)
            {
                if (!pending.Remove(pid, out var start))
                    continue;
                text = start + text[resumed.Length..];
            }
            var call = Call().Match(text);
            if (!call.Success || call.Groups["ret"].Value is "?" || call.Groups["ret"].Value.StartsWith('-'))
                continue;
            var name = call.Groups["name"].Value;
            var args = call.Groups["args"].Value;
            long ret = long.Parse(call.Groups["ret"].Value, CultureInfo.InvariantCulture);
            var strings = QuotedString().Matches(args).Select(m => Decode(m.Groups[1].Value)).ToList();
            var fdPath = FdPath().Match(args) is { Success: true } fd
                ? fd.Groups[1].Value.StartsWith("pipe:", StringComparison.Ordinal) ? fd.Groups[1].Value : Encoding.UTF8.GetString(Decode(fd.Groups[1].Value))
                : null;
            string Text(int i) => Encoding.UTF8.GetString(strings[i]);

            switch (name)
            {
                case "open" or "openat" or "creat":
                {
                    var file = InFolder(Text(0));
                    if (file is null || (name != "creat" && !args.Contains("O_CREAT", StringComparison.Ordinal)))
                        break;
                    if (args.Contains("O_APPEND", StringComparison.Ordinal))
                        throw new NotSupportedException("the power-cut model has no appends: " + text);
                    ids[file] = ++nextId;
                    lengths[nextId] = 0;
                    ops.Add(new RecordingFileOps.Op(RecordingFileOps.Kind.Create, file, File: nextId));
                    break;
                }
                case "write" or "pwrite64":
                {
                    var data = strings[0].AsSpan(0, (int)ret).ToArray();
                    var printedLine = Encoding.UTF8.GetString(data);
                    if (fdPath is null || InFolder(fdPath) is not { } file)
                    {
                        // What the process printed: the moment it said something was done.
                        if (fdPath is not null && fdPath.StartsWith("pipe:", StringComparison.Ordinal))
                            printed.Add((ops.Count, printedLine.TrimEnd('\n')));
                        break;
                    }
                    var id = ids[file];
                    if (name == "pwrite64" && long.Parse(args[(args.LastIndexOf(',') + 1)..], CultureInfo.InvariantCulture) != lengths[id])
                        throw new NotSupportedException("the power-cut model writes files front to back: " + text);
                    lengths[id] += data.Length;
                    ops.Add(new RecordingFileOps.Op(RecordingFileOps.Kind.Write, "", File: id, Bytes: data));
                    break;
                }
                case "writev" or "pwritev" or "pwritev2":
                    if (fdPath is not null && InFolder(fdPath) is not null)
                        throw new NotSupportedException("the power-cut model has no vectored writes: " + text);
                    break;
                case "fsync" or "fdatasync":
                    if (fdPath == folder)
                        ops.Add(new RecordingFileOps.Op(RecordingFileOps.Kind.DirSync, ""));
                    else if (fdPath is not null && InFolder(fdPath) is { } synced)
                        ops.Add(new RecordingFileOps.Op(RecordingFileOps.Kind.Sync, "", File: ids[synced]));
                    break;
                case "rename" or "renameat" or "renameat2" or "link" or "linkat":
                {
                    if (InFolder(Text(0)) is not { } from || InFolder(Text(1)) is not { } to)
                        break;
                    bool link = name.StartsWith("link", StringComparison.Ordinal);
                    ops.Add(new RecordingFileOps.Op(link ? RecordingFileOps.Kind.Link : RecordingFileOps.Kind.Rename, from, to));
                    if (ids.TryGetValue(from, out var moved))
                        ids[to] = moved;
                    if (!link)
                        ids.Remove(from);
                    break;
                }
                case "unlink" or "unlinkat":
                    if (InFolder(Text(0)) is { } deleted)
                    {
                        ops.Add(new RecordingFileOps.Op(RecordingFileOps.Kind.Delete, deleted));
                        ids.Remove(deleted);
                    }
                    break;
                case "ftruncate" or "truncate":
                {
                    var target = name == "truncate" ? InFolder(Text(0)) : fdPath is null ? null : InFolder(fdPath);
                    // Emptying a file just made (the runtime's way of opening for a fresh write) changes nothing.
                    if (target is not null && !(args.EndsWith(", 0", StringComparison.Ordinal) && lengths[ids[target]] == 0))
                        throw new NotSupportedException("the power-cut model has no truncation of written files: " + text);
                    break;
                }
            }
        }
        return new Result(ops, printed, exitCode);
    }

    private static byte[] Decode(string hex)
    {
        var bytes = new List<byte>(hex.Length / 4);
        for (int i = 0; i + 3 < hex.Length; i += 4)
            bytes.Add(byte.Parse(hex.AsSpan(i + 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        return [.. bytes];
    }

    [GeneratedRegex(@"^<\.\.\. \w+ resumed>")]
    private static partial Regex Resumed();

    [GeneratedRegex(@"^(?<name>\w+)\((?<args>.*)\)\s+=\s+(?<ret>-?\d+|\?)")]
    private static partial Regex Call();

    [GeneratedRegex(@"""((?:\\x[0-9a-f]{2})*)""")]
    private static partial Regex QuotedString();

    // The first argument's descriptor with the path strace resolved for it (-y).
    [GeneratedRegex(@"^\d+<((?:\\x[0-9a-f]{2})*|pipe:\[\d+\])>")]
    private static partial Regex FdPath();
}
