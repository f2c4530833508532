using System.Diagnostics;
using System.Text;

namespace Quillmarsh.Framework.Resource;

/// <summary>
/// The resource service: turns asset names ("Assets/GameMain/...") into files under the asset root, the folder
/// that holds "Assets/" (by default the executable's folder), and reads them. An asset name is outside input
/// (it comes from data tables), so any name that would reach a file outside the root is refused: absolute or
/// rooted names, "..", and links that lead out of the root.
/// </summary>
public sealed class ResourceComponent
{
    private const string AssetsFolder = "Assets";
    private const int MaxLinkDepth = 40;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string assetRoot = string.Empty;

    public ResourceComponent()
        : this(AppContext.BaseDirectory)
    {
    }

    public ResourceComponent(string assetRoot)
    {
        SetAssetRoot(assetRoot);
    }

    /// <summary>Full path of the folder that holds "Assets/", without a trailing separator.</summary>
    public string AssetRoot => assetRoot;

    /// <summary>The desktop game runs from its packaged files.</summary>
    public ResourceMode ResourceMode { get; set; } = ResourceMode.Package;

    /// <summary>The asset variant that follows the language ("en-us", "zh-cn", ...); none until set.</summary>
    public string? CurrentVariant { get; private set; }

    public void SetAssetRoot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        assetRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }

    public void SetCurrentVariant(string? currentVariant) => CurrentVariant = currentVariant;

    /// <summary>The full path of an asset, after every check; throws <see cref="AssetException"/> for a refused name.</summary>
    public string GetAssetPath(string assetName)
    {
        if (string.IsNullOrWhiteSpace(assetName))
        {
            throw Refused(assetName ?? string.Empty, "the asset name is empty");
        }

        if (assetName.Contains('\0'))
        {
            throw Refused(assetName, "it contains a NUL character");
        }

        if (assetName.Contains('\\'))
        {
            throw Refused(assetName, "it contains '\\'; asset names separate folders with '/'");
        }

        if (assetName.StartsWith('/') || assetName.Contains(':') || Path.IsPathRooted(assetName))
        {
            throw Refused(assetName, "it is an absolute path");
        }

        var segments = assetName.Split('/');
        if (segments.Contains(".."))
        {
            throw Refused(assetName, "it leaves the asset folder through '..'");
        }

        if (segments[0] != AssetsFolder || segments.Length < 2)
        {
            throw Refused(assetName, $"it does not start with '{AssetsFolder}/'");
        }

        var fullPath = Path.GetFullPath(Path.Combine(assetRoot, assetName));
        if (!IsUnder(fullPath, assetRoot))
        {
            throw Refused(assetName, $"it resolves outside the asset root '{assetRoot}'");
        }

        var realPath = ResolveLinks(fullPath, 0);
        if (realPath != fullPath && !IsUnder(realPath, ResolveLinks(assetRoot, 0)))
        {
            throw Refused(assetName, $"it leads through a link to '{realPath}', outside the asset root '{assetRoot}'");
        }

        return fullPath;
    }

    /// <summary>Whether the asset exists and may be read; a refused name is simply not there.</summary>
    public bool HasAsset(string assetName)
    {
        try
        {
            return File.Exists(GetAssetPath(assetName));
        }
        catch (AssetException)
        {
            return false;
        }
    }

    /// <summary>The bytes of an asset; throws <see cref="AssetException"/> naming the asset when it is refused, missing or unreadable.</summary>
    public byte[] ReadAllBytes(string assetName)
    {
        var path = GetAssetPath(assetName);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetException(assetName, $"Asset '{assetName}' can not be found (looked for '{path}').", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new AssetException(assetName, $"Asset '{assetName}' can not be read: {ex.Message}", ex);
        }
    }

    /// <summary>An asset read as UTF-8 text (a leading byte order mark is dropped); invalid UTF-8 is refused.</summary>
    public string ReadAllText(string assetName) => DecodeText(assetName, ReadAllBytes(assetName));

    /// <summary>
    /// Reads an asset and reports to <paramref name="callbacks"/>. Files are local, so the read completes inside
    /// this call; the priority orders nothing and is accepted for the callers' sake.
    /// </summary>
    public void LoadAsset(string assetName, int priority, LoadAssetCallbacks callbacks, object? userData)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        var started = Stopwatch.GetTimestamp();
        byte[] bytes;
        try
        {
            bytes = ReadAllBytes(assetName);
        }
        catch (AssetException ex)
        {
            if (callbacks.LoadAssetFailure == null)
            {
                throw;
            }

            callbacks.LoadAssetFailure(assetName, ex.Message, userData);
            return;
        }

        callbacks.LoadAssetSuccess(assetName, bytes, (float)Stopwatch.GetElapsedTime(started).TotalSeconds, userData);
    }

    /// <summary>UTF-8 text of a file's bytes (a leading byte order mark is dropped); invalid UTF-8 throws <see cref="AssetException"/>.</summary>
    public static string DecodeText(string assetName, byte[] bytes)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new AssetException(assetName, $"Asset '{assetName}' is not valid UTF-8 text.");
        }
    }

    private static AssetException Refused(string assetName, string reason) =>
        new(assetName, $"Asset path '{assetName}' is refused: {reason}.");

    private static bool IsUnder(string path, string root) =>
        path.StartsWith(root + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>The path with every link along it followed, as far as the parts exist.</summary>
    private static string ResolveLinks(string fullPath, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            return fullPath;
        }

        var root = Path.GetPathRoot(fullPath) ?? string.Empty;
        var current = root;
        var rest = fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < rest.Length; i++)
        {
            var next = Path.Combine(current, rest[i]);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (IOException)
            {
                target = null;
            }

            if (target != null)
            {
                var resolved = Path.GetFullPath(target, current);
                var remaining = string.Join(Path.DirectorySeparatorChar, rest[(i + 1)..]);
                return ResolveLinks(remaining.Length == 0 ? resolved : Path.Combine(resolved, remaining), depth + 1);
            }

            current = next;
        }

        return current;
    }
}
