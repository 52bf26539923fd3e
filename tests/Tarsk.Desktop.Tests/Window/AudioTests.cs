/*
 * Covers sound without needing a sound card: a source's play state in a world with no output, the
 * samples SoundSynth makes, and the decision whether to try the audio device. The world is stepped
 * by hand, so playback needs no real waiting. Device detection gets its environment and file
 * lookups as functions, so a test case describes the machine.
 */
using Tarsk.Desktop.Window;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Desktop.Tests.Window;

public sealed class AudioTests
{
    [Fact]
    public void Without_a_device_audio_says_it_is_off_once_and_sources_keep_their_logical_state()
    {
        var log = new Log(toStdout: false);
        var output = RaylibAudioOutput.TryOpen(log, allowDevice: false);
        Assert.Null(output);
        Assert.Single(log.Lines, l => l.Contains("audio is off", StringComparison.Ordinal));

        using var world = new World(new WorldOptions { Log = log });
        world.Audio.Output = output;
        var go = world.CreateObject("Radio");
        var source = go.AddComponent<AudioSource>();
        // Half a second long, so in steps of 0.2 s it is still playing after one step and over
        // after three (0.6 s).
        source.Clip = new AudioClip("siren", 0.5f);
        source.Volume = 0.4f;
        source.Play();
        source.Mute = true;
        world.Step(0.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.EffectiveVolume);
        source.Mute = false;
        Assert.Equal(0.4f, source.EffectiveVolume);
        world.Step(0.2f);
        world.Step(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Ten steps make 2 s, four times the clip's length, so without looping it would have
        // ended.
        for (var i = 0; i < 10; i++)
            world.Step(0.2f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Every_known_clip_is_synthesised_audible_in_range_and_as_long_as_asked()
    {
        foreach (var (name, length) in SoundSynth.Known)
        {
            var samples = SoundSynth.Synthesize(name);
            Assert.Equal((int)(length * SoundSynth.SampleRate), samples.Length);
            // Widened to int because Math.Abs throws on the lowest 16-bit value, which has no
            // positive counterpart.
            Assert.True(samples.Max(s => Math.Abs((int)s)) > 3000, $"{name} is nearly silent");
            var longer = SoundSynth.Synthesize(name, length * 2f);
            Assert.Equal((int)(length * 2f * SoundSynth.SampleRate), longer.Length);
        }
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("siren")]
    public void Looping_clips_start_and_end_near_silence_so_repeats_do_not_click(string name)
    {
        var samples = SoundSynth.Synthesize(name);
        // A repeat joins the last sample to the first, so a jump between them would be heard as a
        // click.
        Assert.True(Math.Abs((int)samples[0]) < 800 && Math.Abs((int)samples[^1]) < 800);
    }

    [Theory]
    [InlineData("no such clip", 0f)]
    [InlineData("click", -1f)]
    [InlineData("click", float.NaN)]
    public void Unknown_names_and_bad_lengths_still_give_a_short_sound(string name, float seconds)
    {
        var samples = SoundSynth.Synthesize(name, seconds);
        // From 100 samples up to one second of sound, both ends included. NaN has its own case
        // because a comparison such as seconds <= 0 is false for it.
        Assert.InRange(samples.Length, 100, SoundSynth.SampleRate);
    }

    [Fact]
    public void Synthesis_repeats_exactly()
    {
        Assert.Equal(SoundSynth.Synthesize("explosion"), SoundSynth.Synthesize("explosion"));
    }

    [Theory]
    [InlineData(false, false, false, null, false)]   // no card, no server: the device is not tried (no ALSA noise)
    [InlineData(true, false, false, null, true)]     // a card under /dev/snd
    [InlineData(false, true, false, null, true)]     // PulseAudio's socket
    [InlineData(false, false, true, null, true)]     // PipeWire's socket
    [InlineData(false, false, false, "tcp:host", true)] // a named PulseAudio server
    public void The_audio_device_is_tried_only_with_a_sound_card_or_a_sound_server(bool card, bool pulse, bool pipewire, string? server, bool tried)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string? Env(string name) => name switch { "XDG_RUNTIME_DIR" => "/run/user/1000", "PULSE_SERVER" => server, _ => null };
        bool FileExists(string path) => (pulse && path == "/run/user/1000/pulse/native") || (pipewire && path == "/run/user/1000/pipewire-0");
        // A card means both the /dev/snd folder and a playback device listed in it; the runtime
        // folder is set in each case, so the flags alone decide whether a socket is found.
        Assert.Equal(tried, RaylibAudioOutput.SoundDevicePresent(Env, d => card && d == "/dev/snd", FileExists, _ => card ? ["/dev/snd/pcmC0D0p"] : []));
    }
}
