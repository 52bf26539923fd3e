using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Bench;

/// <summary>
/// The profile's per-frame paths: reads, and the unchanged sets the settings screen makes every frame, must
/// allocate nothing. SaveAndFlush is the disk cost a change pays on the writer thread, to set against the
/// 100 ms a change may take to reach the disk (the writer first waits <c>CoalesceDelay</c>).
/// </summary>
[MemoryDiagnoser]
public class ProfileStoreBenchmarks
{
    private ProfileStore _memory = null!;
    private ProfileStore _disk = null!;
    private string _folder = "";
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log(toStdout: false);
        _folder = Path.Combine(Path.GetTempPath(), "tarsk-bench-" + Guid.NewGuid().ToString("N"));
        _memory = new ProfileStore(null, log);
        _disk = new ProfileStore(Path.Combine(_folder, ProfileStore.FileName), log);
        foreach (var store in new[] { _memory, _disk })
        {
            store.SetInt("TotalEarning", 100);
            store.SetFloat("Music", 0.5f);
            store.SetString("GameOver", "LevelComplete");
            store.GetFloat("TotalEarning"); // warns once; later misreads must be free
        }
        _disk.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _memory.Dispose();
        _disk.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int GetInt() => _memory.GetInt("TotalEarning");

    [Benchmark]
    public float GetFloat() => _memory.GetFloat("Music");

    [Benchmark]
    public string GetString() => _memory.GetString("GameOver");

    [Benchmark]
    public int GetAbsent() => _memory.GetInt("Rocky");

    [Benchmark]
    public float GetWithTheWrongType() => _memory.GetFloat("TotalEarning");

    [Benchmark]
    public void SetUnchanged()
    {
        _memory.SetInt("TotalEarning", 100);
        _memory.SetFloat("Music", 0.5f);
        _memory.SetString("GameOver", "LevelComplete");
    }

    [Benchmark]
    public void SetUnchangedOnDisk()
    {
        _disk.SetInt("TotalEarning", 100);
        _disk.SetFloat("Music", 0.5f);
        _disk.SetString("GameOver", "LevelComplete");
    }

    [Benchmark]
    public void SetChanged() => _memory.SetInt("TotalEarning", ++_flip);

    [Benchmark]
    public bool SaveAndFlush()
    {
        _disk.SetInt("TotalEarning", ++_flip);
        return _disk.Flush();
    }
}
