/*
 * Checks a WAV reader and writer through in-memory byte arrays and one trip through a temporary
 * folder. Clips are written and read back to compare format and samples, while the encodings the
 * round trip does not produce come from headers assembled by hand in Build. Because Build does not
 * use the writer, the reader is also tested against bytes laid out independently. The tests share
 * no state.
 */
using System.Buffers.Binary;
using Karvex.Platform.Audio;

namespace Karvex.Platform.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 48000)]
    public void SixteenBitRoundTripKeepsFormatAndSamples(int channels, int rate)
    {
        var frames = 300;
        var samples = new float[frames * channels];
        // Every seventh sample is scaled by 1.4, so some exceed full scale and the comparison
        // below must clamp the input to -1..1 first.
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * (i % 7 == 0 ? 1.4f : 0.8f);
        var clip = AudioClip.FromSamples("tone", samples, channels, rate);

        var bytes = WavFile.Write(clip);
        // 44 header bytes plus two per sample: 300 stereo frames give 600 samples and 1244 bytes.
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        var back = WavFile.Read(bytes, "back");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.Frequency);
        Assert.Equal(frames, back.Samples);
        var read = new float[samples.Length];
        back.GetData(read);
        // One 16-bit step is about 3e-5, so a tolerance of 1e-4 absorbs quantisation but not a
        // misplaced sample.
        for (var i = 0; i < samples.Length; i++)
            Assert.InRange(read[i], Math.Clamp(samples[i], -1, 1) - 1e-4f, Math.Clamp(samples[i], -1, 1) + 1e-4f);
    }

    [Fact]
    public void SaveAndLoadUseTheFileNameAndCreateFolders()
    {
        var dir = Path.Combine(Path.GetTempPath(), "karvex-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "nested", "beep.wav");
            WavFile.Save(AudioClip.FromSamples("x", new[] { 0f, 0.5f, -0.5f }, 1, 8000), path);
            var loaded = WavFile.Load(path);
            Assert.Equal("beep", loaded.Name);
            Assert.Equal(3, loaded.Samples);
            // Three samples at 8000 Hz last 0.000375 s; scaling to milliseconds keeps the digits
            // within the three decimals compared.
            Assert.Equal(0.375f, loaded.Length * 1000, 3);
        }
        finally
        {
            // Without the existence check, a save that failed before creating the folder would
            // have its exception replaced by one from Delete.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// 8-bit data is unsigned around 128, so 255 gives 127/128 = 0.9921875. The 24-bit bytes 0, 0,
    /// 0x80 are little-endian for the lowest value, -1, and 0xFF, 0xFF, 0x7F falls just short of 1,
    /// hence four decimals. Format 3 is IEEE float.
    /// </summary>
    [Theory]
    [InlineData(8, 1, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 0.9921875f })]
    [InlineData(24, 1, new byte[] { 0, 0, 0x80, 0xFF, 0xFF, 0x7F }, new[] { -1f, 1f })]
    [InlineData(32, 3, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0x80, 0xBF }, new[] { 0.5f, -1f })]
    public void ReadsOtherEncodings(int bits, int format, byte[] data, float[] expected)
    {
        var clip = WavFile.Read(Build((ushort)format, (ushort)bits, 1, 8000, data));
        var read = new float[clip.Samples];
        clip.GetData(read);
        Assert.Equal(expected.Length, read.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], read[i], 4);
    }

    [Fact]
    public void RejectsWhatIsNotAWaveFile()
    {
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new byte[] { 1, 2, 3 }));
        // The signature is valid here, but the only chunk is an empty unknown one, so neither
        // format nor data is found.
        Assert.Throws<InvalidDataException>(() => WavFile.Read(System.Text.Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEjunk\0\0\0\0")));
        Assert.Throws<InvalidDataException>(() => WavFile.Read(Build(2, 16, 1, 8000, new byte[4])));
    }

    private static byte[] Build(ushort format, ushort bits, ushort channels, int rate, byte[] data)
    {
        var bytes = new byte[44 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field: 3 data bytes make a 47-byte array
        // and a stored size of 39.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, then bytes per frame: 24-bit mono at 8000 Hz gives 24000 and 3.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return bytes;
    }
}
