using System.Globalization;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class ProfileCrashTests
{
    private const int Trials = 40;

    /// <summary>
    /// A child keeps changing three keys together and is SIGKILLed at random moments, mid-save as often as not.
    /// Every time, what it leaves behind must load without complaint, hold one consistent snapshot, and be no
    /// older than the last counter the child confirmed as durable.
    /// </summary>
    [Fact]
    public async Task A_profile_killed_at_random_moments_always_loads_and_keeps_every_confirmed_write()
    {
        using var folder = new TempFolder();
        var rng = new Random(20261223);
        int confirmed = 0;
        int lastLoaded = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            using (var child = ChildProcess.Start("save", folder.ProfilePath, rng.Next().ToString(CultureInfo.InvariantCulture)))
            {
                var start = child.NextLine(TimeSpan.FromSeconds(30));
                Assert.NotNull(start);
                Assert.True(int.Parse(start["start ".Length..], CultureInfo.InvariantCulture) >= confirmed, $"trial {trial}: child started from {start}, confirmed {confirmed}");

                await Task.Delay(rng.Next(0, 120));
                child.Kill();
                foreach (var line in child.RemainingLines())
                    confirmed = Math.Max(confirmed, int.Parse(line["durable ".Length..], CultureInfo.InvariantCulture));
            }

            var log = new Log(toStdout: false);
            using (var store = new ProfileStore(folder.ProfilePath, log))
            {
                int counter = store.GetInt("counter");
                float half = store.GetFloat("half");
                string label = store.GetString("label");
                string where = $"trial {trial}: counter {counter}, half {half}, label {label}, confirmed {confirmed}";

                Assert.True(counter >= confirmed && counter >= lastLoaded, where);
                // The three keys change in this order, so a snapshot can catch a step half-done but never mix steps.
                Assert.True(half == counter * 0.5f || half == (counter - 1) * 0.5f, where);
                Assert.True(counter == 0 ? label == "" : label == "n" + counter || label == "n" + (counter - 1), where);
                Assert.DoesNotContain(log.Lines, l => !l.StartsWith("INFO", StringComparison.Ordinal));
                lastLoaded = counter;
            }
            Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        }
        Assert.True(confirmed > 0, "no trial confirmed a durable write; the kill test proved nothing");
    }
}
