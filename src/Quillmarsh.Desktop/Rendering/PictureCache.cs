using Raylib_cs;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Pictures from Assets/GameMain/Pictures/&lt;name&gt;.png: the files and their sizes, for the
/// <see cref="TextureAtlas"/>, which decodes them all when it is built (before the first screen that shows one),
/// so that no picture is read in the middle of play, and keeps no copy outside the GPU. A picture that is asked
/// for but missing or unreadable is reported once, so a broken asset costs one warning, not one per frame.
/// </summary>
public sealed class PictureCache : IImageStore
{
    private readonly string picturesFolder;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    // Whether each name asked for has its file: widgets ask every frame they draw, the disk is asked once.
    private readonly Dictionary<string, bool> present = new(StringComparer.Ordinal);
    private List<PictureFile>? files;

    public PictureCache(string assetRoot)
    {
        picturesFolder = Path.Combine(assetRoot, "Assets", "GameMain", "Pictures");
    }

    public bool HasImage(string imageName)
    {
        if (!present.TryGetValue(imageName, out var has))
        {
            has = IsPlainName(imageName) && File.Exists(PathOf(imageName));
            present[imageName] = has;
        }

        return has;
    }

    /// <summary>Every PNG file of the folder with a readable header, in name order (looked for on the first call).</summary>
    public IReadOnlyList<PictureFile> All() => files ??= FindAll();

    /// <summary>A picture decoded as RGBA, or null when it can not be read; the caller unloads it.</summary>
    public static Image? Decode(PictureFile file)
    {
        var image = Raylib.LoadImage(file.Path);
        if (!Raylib.IsImageValid(image))
        {
            return null;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (image.Width != file.Width || image.Height != file.Height)
        {
            Raylib.UnloadImage(image);
            return null;
        }

        return image;
    }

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

    private List<PictureFile> FindAll()
    {
        var found = new List<PictureFile>();
        if (!Directory.Exists(picturesFolder))
        {
            return found;
        }

        foreach (var path in Directory.GetFiles(picturesFolder, "*.png").Order(StringComparer.Ordinal))
        {
            if (ReadSize(path) is var (width, height))
            {
                found.Add(new PictureFile(Path.GetFileNameWithoutExtension(path), path, width, height));
            }
        }

        return found;
    }

    // The PNG signature and the IHDR chunk's width and height: the first 24 bytes of the file.
    private static (int Width, int Height)? ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            stream.ReadExactly(head);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8))
        {
            return null;
        }

        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return width is > 0 and <= 16384 && height is > 0 and <= 16384 ? (width, height) : null;
    }

    private string PathOf(string imageName) => Path.Combine(picturesFolder, imageName + ".png");

    // A name is a file name inside the pictures folder, never a path out of it.
    private static bool IsPlainName(string imageName) =>
        imageName.Length > 0
        && imageName.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && imageName != "."
        && imageName != "..";
}
