using Raylib_cs;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Pictures from Assets/GameMain/Pictures/&lt;name&gt;.png, all read at once when first asked for (before the
/// first frame) and kept decoded, as RGBA, for the <see cref="TextureAtlas"/> to be built from, so that no picture
/// is read in the middle of play. A picture that is asked for but missing or unreadable is reported once, so a
/// broken asset costs one warning, not one per frame.
/// </summary>
public sealed class PictureCache : IImageStore, IDisposable
{
    private readonly string picturesFolder;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private List<(string Name, Image Image)>? decoded;

    public PictureCache(string assetRoot)
    {
        picturesFolder = Path.Combine(assetRoot, "Assets", "GameMain", "Pictures");
    }

    public string PicturesFolder => picturesFolder;

    public bool HasImage(string imageName) => IsPlainName(imageName) && File.Exists(PathOf(imageName));

    /// <summary>Every picture of the folder that could be read, in name order, decoded (read on the first call).</summary>
    public IReadOnlyList<(string Name, Image Image)> All() => decoded ??= ReadAll();

    /// <summary>Says once why a picture asked for is not drawn (a placeholder is drawn instead).</summary>
    public void ReportMissing(string imageName)
    {
        if (!reported.Add(imageName))
        {
            return;
        }

        if (!IsPlainName(imageName))
        {
            Log.Warning("Picture name '{0}' is not a plain file name; drawing a placeholder.", imageName);
        }
        else if (!File.Exists(PathOf(imageName)))
        {
            Log.Warning("Picture '{0}' not found at '{1}'; drawing a placeholder.", imageName, PathOf(imageName));
        }
        else
        {
            Log.Warning("Picture '{0}' at '{1}' could not be read as PNG; drawing a placeholder.", imageName, PathOf(imageName));
        }
    }

    private List<(string Name, Image Image)> ReadAll()
    {
        var read = new List<(string, Image)>();
        if (!Directory.Exists(picturesFolder))
        {
            return read;
        }

        foreach (var path in Directory.GetFiles(picturesFolder, "*.png").Order(StringComparer.Ordinal))
        {
            var image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image))
            {
                continue;
            }

            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            read.Add((Path.GetFileNameWithoutExtension(path), image));
        }

        return read;
    }

    private string PathOf(string imageName) => Path.Combine(picturesFolder, imageName + ".png");

    // A name is a file name inside the pictures folder, never a path out of it.
    private static bool IsPlainName(string imageName) =>
        imageName.Length > 0
        && imageName.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && imageName != "."
        && imageName != "..";

    public void Dispose()
    {
        foreach (var (_, image) in decoded ?? [])
        {
            Raylib.UnloadImage(image);
        }

        decoded = null;
    }
}
