namespace Quillmarsh.Platform;

/// <summary>Pictures known by name (file name without extension under the pictures folder).</summary>
public interface IImageStore
{
    bool HasImage(string imageName);
}
