using Raylib_cs;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Pictures from Assets/GameMain/Pictures/&lt;name&gt;.png, loaded on first use and kept as textures with
/// mipmaps, so that downscaled pictures stay smooth. A picture that is missing or cannot be read is reported
/// once and then remembered as absent, so a broken asset costs one warning, not one per frame.
/// </summary>
public sealed class PictureCache : IImageStore, IDisposable
{
    private readonly string picturesFolder;
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);

    public PictureCache(string assetRoot)
    {
        picturesFolder = Path.Combine(assetRoot, "Assets", "GameMain", "Pictures");
    }

    public string PicturesFolder => picturesFolder;

    public bool HasImage(string imageName) => IsPlainName(imageName) && File.Exists(PathOf(imageName));

    /// <summary>The texture of a picture, or null (after one warning) when it cannot be had.</summary>
    public Texture2D? Get(string imageName)
    {
        if (loaded.TryGetValue(imageName, out var cached))
        {
            return cached;
        }

        var texture = Load(imageName);
        loaded[imageName] = texture;
        return texture;
    }

    private Texture2D? Load(string imageName)
    {
        if (!IsPlainName(imageName))
        {
            Log.Warning("Picture name '{0}' is not a plain file name; drawing a placeholder.", imageName);
            return null;
        }

        var path = PathOf(imageName);
        if (!File.Exists(path))
        {
            Log.Warning("Picture '{0}' not found at '{1}'; drawing a placeholder.", imageName, path);
            return null;
        }

        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning("Picture '{0}' at '{1}' could not be read as PNG; drawing a placeholder.", imageName, path);
            return null;
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warning("Picture '{0}' could not be uploaded to the GPU; drawing a placeholder.", imageName);
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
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
        foreach (var texture in loaded.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        loaded.Clear();
    }
}
