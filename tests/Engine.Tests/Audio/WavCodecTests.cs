/*
 * Tests WAV writing and reading: a round trip through the encoder and decoder, then files the
 * encoder would not produce, built by the Wav helper. Header fields are also read at their byte
 * offsets, so a mistake shared by encoder and decoder cannot hide.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavCodecTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void WhatIsWrittenReadsBackSampleForSample(int channels, int rate)
    {
        // Covers zero, both signs and both ends of the 16-bit range. The eight values form eight
        // mono frames or four stereo ones.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 12345, -23456, 300];
        var bytes = WavCodec.Encode(new AudioClip("tone", samples, rate, channels));

        var clip = WavCodec.Decode("tone", bytes);
        Assert.Equal(samples, clip.Samples);
        Assert.Equal((rate, channels), (clip.SampleRate, clip.Channels));
        Assert.Equal(new WavFormat(channels, rate, 16), WavCodec.ReadFormat("tone", bytes));
        // The byte rate and frame size other readers go by.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
        // The size field leaves out the tag and the field itself, eight bytes in all.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
    }

    [Fact]
    public void EightBitSamplesWidenAroundTheirMiddleAndAHalfFrameIsDropped()
    {
        // Eight-bit samples are unsigned with 128 as silence, so 255 becomes 127 x 256 = 32512 and
        // 0 becomes -32768. The fifth byte is only the left half of a stereo frame and yields no
        // sample.
        var pcm = new byte[] { 128, 255, 0, 129, 7 };
        var clip = WavCodec.Decode("eight", Wav(format: 1, channels: 2, bits: 8, pcm));
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8, 1 << 8 }, clip.Samples);
    }

    /// <summary>
    /// Each row changes one thing in an otherwise accepted header: the format tag, too many
    /// channels, the sample width, or no channels.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 16)]
    [InlineData(1, 3, 16)]
    [InlineData(1, 1, 24)]
    [InlineData(1, 0, 16)]
    public void FormatsOtherThanPlainPcmOfOneOrTwoChannelsAreRefused(int format, int channels, int bits)
    {
        // Twelve bytes make whole frames for each row that has channels, so a partial frame cannot
        // be the cause of the refusal.
        var bytes = Wav(format, channels, bits, new byte[12]);
        Assert.Throws<FormatException>(() => WavCodec.Decode("odd", bytes));
        Assert.Throws<FormatException>(() => WavCodec.ReadFormat("odd", bytes));
    }

    /// <summary>
    /// Builds a 44-byte header followed by the data, always at 8000 Hz. The byte rate and frame
    /// size fields stay zero, so decoding these files must not depend on them.
    /// </summary>
    private static byte[] Wav(int format, int channels, int bits, byte[] pcm)
    {
        var bytes = new byte[44 + pcm.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + pcm.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], 8000);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], pcm.Length);
        pcm.CopyTo(s[44..]);
        return bytes;
    }
}
