namespace FrostPop.Eating;

/// <summary>
/// Accepts a pixel when each of its four channels is accepted by that channel's row of a 4 x 256 table:
/// the threshold walks and the "start colour or paint colour" walks test channel by channel.
/// </summary>
internal readonly struct ChannelTableTest(byte[] table) : IPixelTest
{
    // Pixels are packed little-endian (every platform we ship on), so red is the lowest byte.
    public bool Accepts(uint pixel) =>
        (table[pixel & 0xFF] & table[256 + ((pixel >> 8) & 0xFF)] & table[512 + ((pixel >> 16) & 0xFF)] & table[768 + (pixel >> 24)]) != 0;
}
