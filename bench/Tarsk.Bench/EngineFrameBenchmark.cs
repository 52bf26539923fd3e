/*
 * Hands the engine fixture to BenchmarkDotNet, which builds it once in the global setup, outside
 * the measured frames.
 */
using BenchmarkDotNet.Attributes;

namespace Tarsk.Bench;

[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private EngineFrameFixture _fixture = null!;

    [GlobalSetup]
    public void Setup() => _fixture = new EngineFrameFixture();

    [Benchmark(Description = "frame: 1,000 components, 10,000 pending calls, 100 sequences")]
    public void Frame() => _fixture.Frame();
}
