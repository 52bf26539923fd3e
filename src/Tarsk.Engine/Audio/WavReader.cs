/*
 * Turns the bytes of a WAV file into the samples and rate that a clip is built from. TryRead
 * checks the header, then walks the chunks in file order: the format chunk sets channels, bits and
 * rate, and the first data chunk after it goes to Decode and ends the walk. Bad input is answered
 * with false and a message, and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Tarsk.Engine.Audio;

/// <summary>
/// Reads uncompressed PCM WAV data (8- or 16-bit, mono or stereo, mixed down to mono 16-bit). A data chunk
/// whose stated size runs past the end, as streamed files write it, is read up to the end.
/// </summary>
public static class WavReader
{
    public const int MinSampleRate = 4000;
    public const int MaxSampleRate = 192000;

    /// <summary>The samples of <paramref name="data"/>, or false with what is wrong in <paramref name="error"/>.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out short[] samples, out int sampleRate, out string error)
    {
        samples = [];
        sampleRate = 0;
        // The length test comes first so that the slices stay in range. The size stored in bytes 4
        // to 7 is not checked.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }
        int channels = 0, bits = 0;
        var haveFormat = false;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                {
                    error = "the format chunk is too short";
                    return false;
                }
                var format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // Format 1 is PCM. These limits also keep Decode's frame size at 1, 2 or 4 bytes,
                // never zero.
                if (format != 1 || channels is < 1 or > 2 || bits is not (8 or 16) || sampleRate is < MinSampleRate or > MaxSampleRate)
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"unsupported format {format}, {channels} channels, {bits} bits, {sampleRate} Hz");
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data comes before the format";
                    return false;
                }
                // Compared unsigned, so a stated size of 0xFFFFFFFF with 1000 bytes left gives
                // 1000, and the result fits an int.
                var length = (int)Math.Min(size, (uint)available);
                samples = Decode(data.Slice(body, length), channels, bits);
                if (samples.Length == 0)
                {
                    error = "no samples";
                    return false;
                }
                error = "";
                return true;
            }
            // Stops a skip past the end and keeps the cast below from turning negative. A 5-byte
            // chunk with its body at 20 leads on to 26.
            if (size > (uint)available)
                break;
            // Chunks are padded to an even size.
            at = body + (int)size + (int)(size & 1);
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static short[] Decode(ReadOnlySpan<byte> bytes, int channels, int bits)
    {
        var frameBytes = channels * bits / 8;
        // Whole division drops an incomplete last frame: 7 bytes of 16-bit stereo give one frame.
        var frames = bytes.Length / frameBytes;
        var output = new short[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0;
            for (var c = 0; c < channels; c++)
            {
                var at = f * frameBytes + c * bits / 8;
                // 8-bit samples are unsigned around 128, so 0 becomes -32768, 128 becomes 0 and
                // 255 becomes 32512.
                sum += bits == 16 ? BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(at, 2)) : (bytes[at] - 128) << 8;
            }
            // The sum is an int, so loud stereo does not overflow: 30000 and 20000 average to
            // 25000.
            output[f] = (short)(sum / channels);
        }
        return output;
    }
}
