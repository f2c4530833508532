using Quillmarsh.Desktop.Rendering;

namespace Quillmarsh.Tests.Desktop;

public sealed class PictureLevelsTests
{
    // A 256 px picture drawn at most this wide in the window: the largest block (160 canvas units with room to spare)
    // at the scales of 360 x 640, 540 x 960, 1280 x 720 landscape and 1080 x 1920.
    [Theory]
    [InlineData(256, 0f, 0)] // nothing known: whole
    [InlineData(256, 256f, 0)]
    [InlineData(256, 240f, 0)] // 1080 x 1920 (scale 1.5)
    [InlineData(256, 160f, 0)] // 1280 x 720 landscape (scale 1)
    [InlineData(256, 129f, 0)] // a pixel more than half: whole
    [InlineData(256, 128f, 1)] // exactly half
    [InlineData(256, 120f, 1)] // 540 x 960 (scale 0.75)
    [InlineData(256, 80f, 1)] // 360 x 640 (scale 0.5)
    [InlineData(256, 64f, 2)]
    [InlineData(256, 1f, PictureLevels.MaxHalvings)] // never past the padding's levels
    [InlineData(64, 40f, 0)]
    [InlineData(64, 32f, 1)]
    public void A_picture_is_halved_while_it_stays_as_large_as_it_is_drawn(int side, float drawnPixels, int halvings)
    {
        Assert.Equal(halvings, PictureLevels.Halvings(side, drawnPixels));
    }

    [Fact]
    public void Halving_takes_the_rounded_mean_of_each_channel_of_four_pixels()
    {
        // Two by two blocks of a 4 x 2 picture: one of four different pixels, one of a colour and transparency.
        uint[] pixels =
        [
            0x00000000, 0x04030201, 0xFF0000FF, 0xFF0000FF,
            0x08060402, 0x0C090603, 0x00000000, 0x00000000,
        ];
        var into = new uint[2];

        var size = PictureLevels.Halve(pixels, 4, 2, into);

        Assert.Equal((2, 1), size);
        // (0 + 1 + 2 + 3) / 4 = 1.5 rounds to 2, (0 + 2 + 4 + 6) / 4 = 3, (0 + 3 + 6 + 9) / 4 = 4.5 to 5, (0 + 4 + 8 + 12) / 4 = 6.
        Assert.Equal(0x06050302u, into[0]);
        // 255 / 2 = 127.5 rounds to 128, in red and alpha alike (not premultiplied: as the GPU makes mipmaps).
        Assert.Equal(0x80000080u, into[1]);
    }

    // The size kept and the padding around it, halved alike, so that its mipmaps stay its own down to the same size.
    [Theory]
    [InlineData(256, 256, 120f, 128, 128, 8)]
    [InlineData(256, 256, 200f, 256, 256, 16)]
    [InlineData(256, 256, 60f, 64, 64, 4)]
    [InlineData(256, 128, 100f, 128, 64, 8)] // the longer side decides
    public void The_atlas_keeps_a_picture_at_its_halved_size(int width, int height, float drawnPixels, int keptWidth, int keptHeight, int padding)
    {
        var file = new PictureFile("P", "P.png", width, height);

        Assert.Equal((keptWidth, keptHeight), TextureAtlas.StoredSize(file, drawnPixels));
        Assert.Equal(padding, TextureAtlas.PaddingOf(file, drawnPixels));
    }
}
