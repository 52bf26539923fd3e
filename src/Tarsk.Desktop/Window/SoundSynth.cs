namespace Tarsk.Desktop.Window;

/// <summary>
/// The game's sounds, made from sine waves and seeded noise at start-up so the repository ships no audio files.
/// Each clip is mono 16-bit; loops (engine, siren) are whole periods long so they repeat without a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Every clip name with a sound of its own, and the length it has when a clip gives none.</summary>
    public static readonly IReadOnlyDictionary<string, float> Known = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["click"] = 0.06f,
        ["engine"] = 1f,
        ["siren"] = 2f,
        ["shot"] = 0.35f,
        ["typing"] = 1.2f,
        ["explosion"] = 1.6f,
        ["coins"] = 0.5f,
        ["murmur"] = 1.2f,
        ["scream"] = 0.8f,
        ["scream high"] = 0.7f,
    };

    public static bool IsKnown(string name) => Known.ContainsKey(name);

    /// <summary>
    /// The samples of <paramref name="name"/>, <paramref name="seconds"/> long (the clip's default when 0 or less).
    /// Unknown names get a short neutral blip.
    /// </summary>
    public static short[] Synthesize(string name, float seconds = 0f)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            seconds = Known.TryGetValue(name, out var d) ? d : 0.15f;
        seconds = Math.Clamp(seconds, 0.01f, 30f);
        var n = Math.Max(1, (int)(seconds * SampleRate));
        var buffer = new float[n];
        var random = new Random(name.Length * 7919 + 17);
        switch (name)
        {
            case "click": Click(buffer); break;
            case "engine": Engine(buffer); break;
            case "siren": Siren(buffer); break;
            case "shot": Shot(buffer, random); break;
            case "typing": Typing(buffer, random); break;
            case "explosion": Explosion(buffer, random); break;
            case "coins": Coins(buffer); break;
            case "murmur": Murmur(buffer, random); break;
            case "scream": Scream(buffer, random, 520f); break;
            case "scream high": Scream(buffer, random, 780f); break;
            default: Blip(buffer); break;
        }
        return ToPcm(buffer);
    }

    private static float T(int i) => i / (float)SampleRate;

    private static void Click(float[] b)
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            b[i] = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 90f) * 0.7f;
        }
    }

    private static void Engine(float[] b)
    {
        // 55 Hz with harmonics; the clip holds whole cycles so it loops cleanly.
        var cycles = MathF.Max(1f, MathF.Round(55f * b.Length / SampleRate));
        var f = cycles * SampleRate / b.Length;
        for (var i = 0; i < b.Length; i++)
        {
            var p = 2f * MathF.PI * f * T(i);
            b[i] = (0.5f * MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p) + 0.08f * MathF.Sin(5f * p)) * 0.6f;
        }
    }

    private static void Siren(float[] b)
    {
        // Up and down once per clip, integrating the frequency so the phase never jumps.
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var u = i / (float)b.Length;
            var f = 900f + 350f * MathF.Sin(2f * MathF.PI * u);
            phase += 2.0 * Math.PI * f / SampleRate;
            b[i] = (float)Math.Sin(phase) * 0.45f;
        }
    }

    /// <summary>A voice's cry: a bright buzzy tone that leaps up, wavers and falls away, with breath in it.</summary>
    private static void Scream(float[] b, Random r, float pitch)
    {
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var u = i / (float)b.Length;
            var t = T(i);
            var f = pitch * (1f + 0.35f * MathF.Min(1f, u * 6f) - 0.3f * u * u) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 7f * t));
            phase += 2.0 * Math.PI * f / SampleRate;
            var p = (float)phase;
            // A few harmonics make it a voice rather than a whistle.
            var voice = MathF.Sin(p) + 0.6f * MathF.Sin(2f * p) + 0.35f * MathF.Sin(3f * p) + 0.2f * MathF.Sin(5f * p);
            var envelope = MathF.Min(1f, t * 40f) * (1f - u) * (1f - u);
            b[i] = (voice * 0.3f + (r.NextSingle() * 2f - 1f) * 0.08f) * envelope;
        }
    }

    private static void Shot(float[] b, Random r)
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var noise = r.NextSingle() * 2f - 1f;
            b[i] = (noise * MathF.Exp(-t * 28f) * 0.8f) + MathF.Sin(2f * MathF.PI * 90f * t) * MathF.Exp(-t * 20f) * 0.6f;
        }
    }

    private static void Typing(float[] b, Random r)
    {
        var next = 0;
        while (next < b.Length)
        {
            var len = Math.Min(SampleRate / 60, b.Length - next);
            var pitch = 2200f + r.NextSingle() * 900f;
            for (var i = 0; i < len; i++)
            {
                var t = T(i);
                b[next + i] += (MathF.Sin(2f * MathF.PI * pitch * t) * 0.4f + (r.NextSingle() - 0.5f) * 0.5f) * MathF.Exp(-t * 260f);
            }
            next += (int)(SampleRate * (0.07f + r.NextSingle() * 0.09f));
        }
    }

    private static void Explosion(float[] b, Random r)
    {
        var low = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            // A one-pole low-pass turns white noise into a rumble.
            low += (r.NextSingle() * 2f - 1f - low) * 0.06f;
            b[i] = low * 3.2f * MathF.Exp(-t * 2.6f) + MathF.Sin(2f * MathF.PI * 45f * t) * MathF.Exp(-t * 5f) * 0.5f;
        }
    }

    private static void Coins(float[] b)
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var f = t < 0.08f ? 1568f : 2093f;
            var local = t < 0.08f ? t : t - 0.08f;
            b[i] = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-local * 14f) * 0.5f;
        }
    }

    /// <summary>A voice without words: a low buzz through a vowel-like band, in syllables of four to six a second.</summary>
    private static void Murmur(float[] b, Random r)
    {
        var phase = 0.0;
        var low = 0f;
        var band = 0f;
        var syllableEnd = 0;
        var syllableLength = 1;
        var pitch = 120f;
        for (var i = 0; i < b.Length; i++)
        {
            if (i >= syllableEnd)
            {
                syllableLength = (int)(SampleRate * (0.16f + r.NextSingle() * 0.09f));
                syllableEnd = i + syllableLength;
                pitch = 105f + r.NextSingle() * 40f;
            }
            var u = 1f - (syllableEnd - i) / (float)syllableLength;
            var envelope = MathF.Sin(MathF.PI * u);
            phase += 2.0 * Math.PI * pitch / SampleRate;
            var buzz = (float)(phase / Math.PI % 2.0) - 1f;
            // Two one-pole filters keep the buzz's middle: muffled, like speech through a wall.
            low += (buzz + (r.NextSingle() - 0.5f) * 0.2f - low) * 0.08f;
            band += (low - band) * 0.01f;
            b[i] = (low - band) * envelope * 1.6f;
        }
    }

    private static void Blip(float[] b)
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            b[i] = MathF.Sin(2f * MathF.PI * 660f * t) * MathF.Exp(-t * 25f) * 0.4f;
        }
    }

    private static short[] ToPcm(float[] b)
    {
        var pcm = new short[b.Length];
        // A few milliseconds of fade at both ends avoid clicks (loops are whole periods, so they barely change).
        var fade = Math.Min(b.Length / 4, SampleRate / 400);
        for (var i = 0; i < b.Length; i++)
        {
            var v = b[i];
            if (i < fade)
                v *= i / (float)fade;
            else if (i >= b.Length - fade)
                v *= (b.Length - 1 - i) / (float)fade;
            pcm[i] = (short)(Math.Clamp(v, -1f, 1f) * 32000f);
        }
        return pcm;
    }
}
