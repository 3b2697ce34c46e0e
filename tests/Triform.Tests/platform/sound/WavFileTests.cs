/*
 * Tests decoding WAV bytes into mono float clips, and finding the narration clips in the game's
 * assembly. The decoding tests build their bytes in memory, through WavFile.Encode16 or chunk by
 * chunk, and compare rate, count and samples. The narration test goes through SoundFiles.Get,
 * which looks in the assembly it is given and returns null for a name that is not there.
 */
using System.Buffers.Binary;
using Triform.Platform.Sound;

namespace Triform.Tests.Platform.Sound;

/// <summary>Reading WAV files: the formats our tools write, and the narration built into the game.</summary>
public sealed class WavFileTests
{
    [Fact]
    public void A_16_bit_file_reads_back_the_samples_that_were_written()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        var clip = WavFile.Decode("t", WavFile.Encode16(samples, 16000));
        Assert.Equal(16000, clip.SampleRate);
        Assert.Equal(samples.Length, clip.SampleCount);
        // One 16-bit step is about 0.00003, so the tolerance easily covers the rounding of a round
        // trip.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], clip.Samples[i], 0.001f);
    }

    [Fact]
    public void An_8_bit_stereo_file_with_an_extra_chunk_is_mixed_down_to_mono()
    {
        // RIFF, a "LIST" chunk of odd size (padded), fmt (8-bit, 2 channels, 8000 Hz), data of two frames.
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        // The RIFF size stays zero, so decoding must not depend on it.
        bytes.AddRange(new byte[4]);
        bytes.AddRange("WAVE"u8.ToArray());
        bytes.AddRange("LIST"u8.ToArray());
        bytes.AddRange(BitConverter.GetBytes(3));
        // Three bytes of content and one of padding: a reader that goes by the stated size of 3
        // alone would start the next chunk one byte early.
        bytes.AddRange(new byte[] { 1, 2, 3, 0 });
        bytes.AddRange("fmt "u8.ToArray());
        bytes.AddRange(BitConverter.GetBytes(16));
        var fmt = new byte[16];
        // Format 1 is plain PCM. The byte rate (offset 8) and block size (offset 12) stay zero, so
        // the frame size has to follow from channels and bits.
        BinaryPrimitives.WriteInt16LittleEndian(fmt, 1);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(2), 2);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(14), 8);
        bytes.AddRange(fmt);
        bytes.AddRange("data"u8.ToArray());
        bytes.AddRange(BitConverter.GetBytes(4));
        bytes.AddRange(new byte[] { 255, 255, 0, 128 }); // frame 0: both loud; frame 1: one side low, one silent
        var clip = WavFile.Decode("t", bytes.ToArray());
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(2, clip.SampleCount);
        // 8-bit samples are unsigned around 128: 255 becomes 127/128, 0 becomes -1 and 128 becomes
        // 0. Frame 1 therefore averages (-1 + 0) / 2 = -0.5.
        Assert.Equal(127f / 128f, clip.Samples[0], 0.001f);
        Assert.Equal(-0.5f, clip.Samples[1], 0.001f);
    }

    /// <summary>
    /// The first case is too short for a header; the second is a complete header with no chunks
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Anything_but_a_wav_file_with_sound_data_is_refused(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("t", bytes));

    [Fact]
    public void The_four_narration_clips_are_in_the_game_each_long_enough_to_read_its_caption_and_small_in_all()
    {
        var game = typeof(global::Triform.Content.Story.OpeningStory).Assembly;
        long total = 0;
        for (int i = 0; i < 4; i++)
        {
            var clip = SoundFiles.Get(game, "narration/shot" + i + ".wav");
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 5f, 10f);
            // Counted as two bytes a sample, the size of 16-bit mono, so the limit below is about
            // 2 MB for the four together.
            total += clip.SampleCount * 2L;
        }
        Assert.InRange(total, 1, 2_000_000);
        Assert.Null(SoundFiles.Get(game, "narration/none.wav"));
        // The clips are the game's own: the platform's assembly carries none of them.
        Assert.Null(SoundFiles.Get(typeof(SoundFiles).Assembly, "narration/shot0.wav"));
    }
}
