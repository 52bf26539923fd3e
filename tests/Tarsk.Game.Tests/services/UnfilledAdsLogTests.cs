/*
 * Simulates an hour in the main menu with no ad ever filled, writing to a real log file, and
 * checks that the file stays small. The log is disposed before the file is examined, and the
 * temporary folder is deleted even when an assertion fails.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Game.Sdk;
using Tarsk.Game.Services;

namespace Tarsk.Game.Tests.Services;

public sealed class UnfilledAdsLogTests
{
    private const long Cap = 64 * 1024;

    // The two ad units fail in turn all hour long; the log folds them into a count instead of rotating away what
    // came before them.
    [Fact]
    public void An_hour_of_unfilled_ads_in_the_menu_folds_into_a_few_lines_far_under_the_cap()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarsk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "tarsk.log");
        try
        {
            using (var log = new Log(toStdout: false, stderr: TextWriter.Null))
            {
                log.OpenFile(file, Cap);
                var world = new World(new WorldOptions { Log = log });
                GameServices.Configure(world, new GameServicesOptions
                {
                    CallbackThreads = SdkCallbackThreads.WorldClock,
                    Seed = 3,
                    FaultMode = AdFaultMode.NoFill,
                });
                TarskGame.Configure(world);
                TarskGame.Boot(world, SceneNames.MainMenu);
                // Steps of 0.1 s turn the hour into about 36,000 updates.
                var host = new HeadlessHost(world, fixedDelta: 0.1f);
                host.RunFor(3600);
                // Shows that failures were really logged; without it a silent run would pass the
                // size checks.
                Assert.Contains(log.Lines, l => l.Contains("NoFill", StringComparison.Ordinal));
            }

            Assert.False(File.Exists(file + Log.RotatedSuffix), "an hour of unfilled ads filled a whole cap of log");
            // The upper bound is 65,536 / 16 = 4,096 bytes, and the lower bound of 1 rules out an
            // empty file.
            Assert.InRange(new FileInfo(file).Length, 1, Cap / 16);
            Assert.Contains(File.ReadLines(file), l => l.StartsWith("INFO log: ", StringComparison.Ordinal) && l.Contains("more lines, each one of the", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
