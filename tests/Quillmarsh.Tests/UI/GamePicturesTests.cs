/*
 * Compares the shipped PNG files with the names in GamePictures.All, then reads their pixels to
 * check size, transparent corners and a solid figure.
 */
using Quillmarsh.Tests.Window;
using Quillmarsh.Rules;
using Quillmarsh.Ui.Widgets;

namespace Quillmarsh.Tests.UI;

[Collection(nameof(GamePicturesTests))]
public class GamePicturesTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Pictures");

    [Fact]
    public void Every_picture_the_screens_name_is_shipped_and_nothing_else_is()
    {
        var shipped = Directory.GetFiles(Folder, "*.png").Select(Path.GetFileNameWithoutExtension).Order().ToArray();

        // Both sides are sorted, so a missing file and a surplus one each fail the comparison.
        Assert.Equal(GamePictures.All.Order(), shipped);
        Assert.All(Enum.GetValues<EBlockType>(), t => Assert.Contains(GamePictures.Block(t), GamePictures.All));
        Assert.All(Enum.GetValues<ERoleProperty>(), p => Assert.Contains(GamePictures.Property(p), GamePictures.All));
        // 8 lies outside the values accepted by the loop above, and the lookup must refuse it.
        Assert.Throws<ArgumentOutOfRangeException>(() => GamePictures.Property((ERoleProperty)8));
    }

    [Fact]
    public void Pictures_are_square_with_a_transparent_background_around_a_solid_figure()
    {
        foreach (var name in GamePictures.All)
        {
            var png = PngImage.Read(Path.Combine(Folder, name + ".png"));
            Assert.True(png.Width == 256 && png.Height == 256, $"{name} is {png.Width}x{png.Height}");
            // Each pixel has four bytes in RGBA order, so alpha is the fourth. For (255, 0) the
            // index is 255 x 4 + 3 = 1023.
            int Alpha(int x, int y) => png.Rgba[(((y * png.Width) + x) * 4) + 3];
            Assert.True(Alpha(0, 0) == 0 && Alpha(255, 0) == 0 && Alpha(0, 255) == 0 && Alpha(255, 255) == 0, $"{name} has an opaque corner");
            var opaque = 0;
            for (var i = 3; i < png.Rgba.Length; i += 4)
            {
                opaque += png.Rgba[i] > 200 ? 1 : 0;
            }

            // A tenth of 65536 is 6553 in integer division, so at least 6554 pixels need an alpha
            // above 200.
            Assert.True(opaque > 256 * 256 / 10, $"{name} is mostly empty ({opaque} opaque pixels)");
        }
    }
}
