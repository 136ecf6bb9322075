/*
 * Turns the bytes of a WAVE file into interleaved float samples with their channel count and rate.
 * One pass walks the chunks, noting the format fields and the data bytes in whichever order they
 * come and skipping other chunks. Checks and conversion wait until the walk ends; unusable input
 * throws InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tundrik.Engine;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or extensible.</summary>
internal static class WavDecoder
{
    public static (float[] samples, int channels, int rate) Decode(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || d[8] != 'W' || d[9] != 'A' || d[10] != 'V' || d[11] != 'E') throw new InvalidDataException("not a WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> payload = default;
        bool haveFormat = false, haveData = false;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            // Capped at the bytes left, so a chunk that claims more than the file holds is cut
            // short and the slice below stays in range.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4)), (uint)(d.Length - pos - 8));
            var body = d.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible form keeps the real format code in the first two bytes of its
                // subformat, at offset 24.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                payload = body;
                haveData = true;
            }
            // Chunks are padded to even length: a size of 5 moves on 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
        if (channels < 1 || rate < 1) throw new InvalidDataException($"bad format: {channels} channels at {rate} Hz");
        int bytesPer = bits / 8;
        if (!((format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32)))
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits (PCM 8/16/24/32 and float 32 are read)");
        // Rounds down, dropping an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames.
        // The check above keeps the divisor from being zero.
        int frames = payload.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = payload.Slice(i * bytesPer, bytesPer);
            // Integers are divided by half their range, so the lowest gives -1. Eight-bit samples
            // are unsigned around 128; in 24-bit ones the signed top byte carries the sign, so FF
            // FF FF reads as -1 before scaling.
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return (samples, channels, rate);
    }
}
