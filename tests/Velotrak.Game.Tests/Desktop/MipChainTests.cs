/*
 * Checks `MipChain.Build`, which writes a picture and its halved copies one after another into a
 * single byte buffer and returns the number of levels.
 */
using Velotrak.Platform.Desktop.Rendering;
using Xunit;

namespace Velotrak.Game.Tests.Desktop;

public class MipChainTests
{
    /// <summary>
    /// Each side is halved, rounded down and kept at 1 or more: 5 x 3 gives 2 x 1, then 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(96, 96, 7, 96 * 96 + 48 * 48 + 24 * 24 + 12 * 12 + 6 * 6 + 3 * 3 + 1)]
    [InlineData(256, 64, 9, 256 * 64 + 128 * 32 + 64 * 16 + 32 * 8 + 16 * 4 + 8 * 2 + 4 + 2 + 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    [InlineData(1, 1, 1, 1)]
    public void Every_level_down_to_one_pixel_is_made_at_the_size_the_card_expects(int w, int h, int levels, int pixels)
    {
        var chain = Array.Empty<byte>();
        Assert.Equal(levels, MipChain.Build(new byte[w * h * 4], w, h, ref chain));
        Assert.True(chain.Length >= pixels * 4);
    }

    [Fact]
    public void A_level_pixel_is_the_average_of_the_four_under_it_and_the_first_level_is_the_picture()
    {
        // 2 x 2: red, green / blue, white (each with its own alpha).
        byte[] px = { 255, 0, 0, 255, 0, 255, 0, 127, 0, 0, 255, 0, 255, 255, 255, 255 };
        var chain = Array.Empty<byte>();
        MipChain.Build(px, 2, 2, ref chain);
        Assert.Equal(px, chain[..16]);
        // Each colour channel is 510 / 4 = 127.5, rounded to 128; alpha is 637 / 4 = 159.25,
        // rounded to 159.
        Assert.Equal(new byte[] { 128, 128, 128, 159 }, chain[16..20]);
    }

    [Fact]
    public void An_odd_size_takes_the_pixel_under_the_centre_and_a_kept_buffer_is_reused()
    {
        byte[] px = { 10, 10, 10, 10, 200, 100, 50, 255, 30, 30, 30, 30 }; // 3 x 1
        var chain = new byte[64];
        var kept = chain;
        Assert.Equal(2, MipChain.Build(px, 3, 1, ref chain));
        Assert.Same(kept, chain);
        // The first level fills 12 bytes, so the second starts there. It is the middle pixel
        // unchanged; averaging all three would give a red of 80.
        Assert.Equal(new byte[] { 200, 100, 50, 255 }, chain[12..16]);
    }
}
