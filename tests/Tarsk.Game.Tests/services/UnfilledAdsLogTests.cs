/*
 * Runs a simulated hour in the main menu with no ad ever filled and checks that the log file and
 * its rotated copy both stay within the cap. It writes to a real file in a unique temporary folder
 * and measures sizes only after the log is disposed.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Game.Scenes;
using Tarsk.Game.Sdk;
using Tarsk.Game.Services;

namespace Tarsk.Game.Tests.Services;

public sealed class UnfilledAdsLogTests
{
    /// <summary>
    /// In bytes: 65,536. It is small enough for an hour of failures to overflow it and force a
    /// rotation.
    /// </summary>
    private const long Cap = 64 * 1024;

    [Fact]
    public void The_log_file_stays_under_its_cap_through_an_hour_of_unfilled_ads_in_the_menu()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarsk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "tarsk.log");
        try
        {
            // Leaving this block closes the file, so the sizes below are final and the folder can
            // be deleted.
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
                // At 0.1 s a step, the hour takes 36,000 steps.
                var host = new HeadlessHost(world, fixedDelta: 0.1f);
                host.RunFor(3600);
                Assert.Contains(log.Lines, l => l.Contains("NoFill", StringComparison.Ordinal));
            }

            // The cap was reached (the file rotated) and neither copy passed it.
            Assert.True(File.Exists(file + Log.RotatedSuffix), "an hour of unfilled ads should fill more than one cap");
            // The lower bound of 1 also rejects an empty file.
            Assert.InRange(new FileInfo(file).Length, 1, Cap);
            Assert.InRange(new FileInfo(file + Log.RotatedSuffix).Length, 1, Cap);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
