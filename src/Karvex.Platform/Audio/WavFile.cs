/*
 * Converts between WAV bytes and AudioClip, in memory or on disk. Reading first walks the chunk
 * list, noting the format fields and a slice of the sample bytes, and only then validates and
 * decodes them to floats, so the two chunks may come in either order. Load and Save are thin disk
 * wrappers around Read and Write. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Karvex.Platform.Audio;

/// <summary>Reads RIFF WAVE files (8/16/24/32-bit PCM, 32-bit float) and writes 16-bit PCM.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a clip from WAV bytes; throws <see cref="InvalidDataException"/> on a malformed file.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name = "")
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) throw new InvalidDataException("Not a RIFF WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var pos = 12;
        // Each chunk starts with a 4-byte tag and a 4-byte little-endian size, so fewer than 8
        // leftover bytes end the walk without an error. Unknown chunks are skipped, and a repeated
        // chunk replaces the earlier one.
        while (pos + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                // A truncated data chunk still gives what is there.
                if (Tag(bytes, pos, "data") && size >= 0) size = bytes.Length - body;
                else throw new InvalidDataException("The WAV file is cut short: a chunk runs past its end");
            }
            if (Tag(bytes, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException("WAV format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                // The extensible format keeps the real encoding code in the first two bytes of its
                // sub-format field, at offset 24, hence the minimum size of 26.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 24)..]);
            }
            else if (Tag(bytes, pos, "data"))
            {
                data = bytes.Slice(body, size);
                haveData = true;
            }
            // Chunks are padded to an even length that the size leaves out: a size of 5 advances 6
            // bytes.
            pos = body + size + (size & 1);
        }
        if (!haveData) throw new InvalidDataException("The WAV file has no data chunk");
        // Both values stay zero when no format chunk was met, but a chunk that holds a zero
        // channel count or a non-positive rate ends here too.
        if (channels == 0 || rate <= 0) throw new InvalidDataException("The WAV file has no format chunk");
        var bytesPerSample = bits / 8;
        // This check must come before the frame division, because it also rules out a sample width
        // of zero bytes.
        var valid = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!valid) throw new InvalidDataException($"Unsupported WAV encoding (format {format}, {bits} bits)");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // of 4 bytes.
        var frames = data.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, the wider PCM ones signed. For 24 bits,
            // shifting left and back right by 8 copies the sign bit down, so FF FF FF becomes -1
            // rather than 16777215. Float samples pass through unscaled and unclamped.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.FromSamples(name, samples, channels, rate);
    }

    /// <summary>Reads a WAV file from disk; the clip is named after the file.</summary>
    public static AudioClip Load(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Encodes a clip as 16-bit PCM WAV (samples clamped to −1..1, rounded).</summary>
    public static byte[] Write(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.Data;
        // The header takes 44 bytes: 12 for RIFF/WAVE, 24 for the format chunk and 8 for the data
        // chunk's tag and size.
        var bytes = new byte[44 + data.Length * 2];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size excludes its own tag and size field, hence the 8 subtracted.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length * 2);
        for (var i = 0; i < data.Length; i++)
        {
            var v = Math.Clamp(data[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short; since Read divides by 32768, a full-scale
            // 1 comes back as about 0.99997.
            var q = (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], q);
        }
        return bytes;
    }

    /// <summary>Writes a clip to disk as 16-bit PCM WAV, creating the folder.</summary>
    public static void Save(AudioClip clip, string path)
    {
        // The full path is taken first so that a bare file name still yields a folder; a root path
        // yields null.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, Write(clip));
    }

    private static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
