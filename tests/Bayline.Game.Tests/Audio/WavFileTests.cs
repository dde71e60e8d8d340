/*
 * Checks the WAV output at byte level. One test writes a tiny handmade clip and reads the header
 * fields and samples back at their fixed offsets; the other exports the shared bank and compares
 * file names and sizes. Both write into a temporary folder that Dispose removes.
 */
using System.Buffers.Binary;
using Bayline.Platform;

namespace Bayline.Game.Tests.Audio;

[Collection(SoundBankCollection.Name)]
public class WavFileTests(SoundBankFixture fixture) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder name. Only the path
    /// is made here, which is why Dispose checks that the folder exists.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bayline-wav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void A_stereo_clip_is_written_as_16_bit_pcm_that_reads_back()
    {
        var clip = new AudioClip("probe", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1.5f }, 2, 22050);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "probe.wav");
        WavFile.Write(path, clip);
        var b = File.ReadAllBytes(path).AsSpan();

        // A 44 byte header, then 6 samples of 2 bytes each.
        Assert.Equal(44 + 12, b.Length);
        Assert.True(b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8) && b[12..16].SequenceEqual("fmt "u8) && b[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out the first 8 bytes: 56 - 8 = 48.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Bytes per second are the frame rate times 4, as a frame is 2 channels of 2 bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        var read = new short[6];
        // Full scale is 32767 both ways, so 0.5 gives 16383.5, which rounds to 16384, and -1 gives
        // -32767.
        for (int i = 0; i < 6; i++) read[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]);
        // out-of-range samples are clamped, not wrapped into a loud crack
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, read);
    }

    [Fact]
    public void Export_writes_every_clip_under_its_name()
    {
        var bank = fixture.Bank;
        // The folder has not been created at this point, so the export has to do it.
        var written = bank.WriteWavFiles(folder);
        Assert.Equal(bank.Clips.Count, written.Count);
        foreach (var clip in bank.Clips)
        {
            var file = new FileInfo(Path.Combine(folder, clip.Name + ".wav"));
            Assert.True(file.Exists, clip.Name);
            Assert.Equal(44 + 2L * clip.Samples.Length, file.Length);
        }
    }
}
