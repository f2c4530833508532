namespace Quillmarsh.Framework.Settings;

/// <summary>
/// How the data folder's files are opened: unbuffered (each write goes to the system as one), and created
/// readable and writable by their user only, as the folder itself is.
/// </summary>
internal static class OwnerOnlyFile
{
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions
        {
            Mode = mode,
            Access = access,
            Share = share,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return options;
    }
}
