using System.Buffers.Binary;
using System.Text;

namespace Karvex.Platform.Assets;

/// <summary>RIFF WAVE files: 16-bit PCM written; 8/16/24/32-bit PCM and 32-bit float read.</summary>
public static class WavFormat
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The sound as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(PcmAudio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (audio.Channels <= 0 || audio.SampleRate <= 0) throw new ArgumentException("A sound needs a positive rate and channel count");
        var dataBytes = audio.Frames * audio.Channels * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)audio.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], audio.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], audio.SampleRate * audio.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(audio.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var at = 44;
        for (var i = 0; i < audio.Frames * audio.Channels; i++, at += 2)
        {
            var s = Math.Clamp(audio.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[at..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    /// <summary>Reads a WAV file.</summary>
    /// <exception cref="FormatException">Not a WAV file of a supported kind, or cut short.</exception>
    public static PcmAudio Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException("Not a RIFF WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + (long)size > data.Length) throw new FormatException("The WAV file is cut short");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new FormatException("The WAV format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || rate <= 0) throw new FormatException("The WAV data comes before its format");
                return new PcmAudio(rate, channels, ReadSamples(data.Slice(body, size), format, bits, channels));
            }
            pos = body + size + (size & 1);
        }
        throw new FormatException("The WAV file has no data");
    }

    private static float[] ReadSamples(ReadOnlySpan<byte> data, ushort format, ushort bits, int channels)
    {
        var width = bits / 8;
        if (width == 0 || !(format == FormatPcm && width is 1 or 2 or 3 or 4 || format == FormatFloat && width == 4))
            throw new FormatException($"Unsupported WAV encoding (format {format}, {bits} bits)");
        var count = data.Length / width / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : width switch
                {
                    1 => (s[0] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    3 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return samples;
    }
}
