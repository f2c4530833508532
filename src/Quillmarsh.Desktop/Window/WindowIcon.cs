using Raylib_cs;
using Log = Quillmarsh.Framework.Core.Log;

namespace Quillmarsh.Desktop.Window;

/// <summary>
/// The game's icon on its window, from Assets/GameMain/Icon/Icon&lt;size&gt;.png: every size is handed over and
/// the desktop picks the one it shows. macOS shows the bundle's icon instead and takes none from a window.
/// </summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = [16, 32, 64, 128];

    /// <summary>The icon files of the sizes that exist under <paramref name="assetRoot"/>.</summary>
    public static string[] Files(string assetRoot) =>
        [.. Sizes.Select(size => Path.Combine(assetRoot, "Assets", "GameMain", "Icon", $"Icon{size}.png")).Where(File.Exists)];

    /// <summary>Sets the icon of the open window; a missing or unreadable file costs one warning, never the start.</summary>
    public static unsafe void Set(string assetRoot)
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        var images = new List<Image>();
        foreach (var file in Files(assetRoot))
        {
            var image = Raylib.LoadImage(file);
            if (!Raylib.IsImageValid(image))
            {
                continue;
            }

            // The window system takes 32-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        if (images.Count == 0)
        {
            Log.Warning("The window icon was not found in '{0}'; the window has the system's icon.", Path.Combine(assetRoot, "Assets", "GameMain", "Icon"));
            return;
        }

        var array = images.ToArray();
        fixed (Image* first = array)
        {
            Raylib.SetWindowIcons(first, array.Length);
        }

        foreach (var image in array)
        {
            Raylib.UnloadImage(image);
        }
    }
}
