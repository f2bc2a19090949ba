using LocalServer.Tables;
using StbImageSharp;

namespace LocalServer.Tests.Tables;

/// <summary>The sample pictures' PNG writer: what a decoder reads back is what was written, alpha and odd sizes included.</summary>
public sealed class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(128, 128)]
    public void A_written_picture_decodes_to_the_same_pixels(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i++)
        {
            px[i] = (byte)((i * 37) ^ (i >> 3));
        }

        var image = ImageResult.FromMemory(PngFile.Encode(px, width, height), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(px, image.Data);
    }

    [Fact]
    public void Too_few_pixels_for_the_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => PngFile.Encode(new byte[15], 2, 2));
}
