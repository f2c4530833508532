/*
 * Saves settings through SettingComponent on a real Unix file system and compares the permission
 * bits with exact expected modes. One test starts with missing folders, the other with a folder
 * and a file that others can read. Both work inside a temp folder that is deleted on dispose.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Reliability;

/// <summary>The saves are the player's alone: every folder the game creates for them, and the file, are user-only.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SavePermissionTests : IDisposable
{
    /// <summary>
    /// Mode 0700: a folder needs the execute bit to be entered. The file's mode below is 0600,
    /// without it.
    /// </summary>
    private const UnixFileMode UserOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [UnixFact]
    public void Every_folder_created_on_the_way_to_the_data_folder_is_user_only_and_so_is_the_file()
    {
        // As on a fresh account where even ~/.local/share does not exist yet.
        var dataFolder = Path.Combine(folder.Path, ".local", "share", "quillmarsh");
        var store = new SettingComponent(dataFolder);
        store.SetString(Constant.Setting.Language, "English");
        Assert.True(store.Save());

        // Each level is checked, since a parent created with default permissions would pass
        // unnoticed if only the innermost folder were looked at.
        foreach (var created in new[] { ".local", Path.Combine(".local", "share"), Path.Combine(".local", "share", "quillmarsh") })
        {
            Assert.Equal(UserOnlyFolder, File.GetUnixFileMode(Path.Combine(folder.Path, created)));
        }

        Assert.Equal(UserOnlyFile, File.GetUnixFileMode(Path.Combine(dataFolder, SettingComponent.FileName)));
    }

    [UnixFact]
    public void A_folder_that_exists_keeps_its_mode_and_a_file_left_readable_by_others_is_user_only_after_the_next_save()
    {
        const UnixFileMode shared = UserOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        // Mode 0755, set explicitly because the mode at creation depends on the umask.
        File.SetUnixFileMode(folder.Path, shared);
        var file = folder.File(SettingComponent.FileName);
        File.WriteAllText(file, "{\"Setting.Language\":\"Korean\"}");
        File.SetUnixFileMode(file, UserOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = new SettingComponent(folder.Path);
        Assert.Equal("Korean", store.GetString(Constant.Setting.Language));
        // Nothing was changed through the store, yet this save still has to tighten the file from
        // 0644 to 0600.
        Assert.True(store.Save());

        // The folder was there before the store, so its 0755 has to survive the save.
        Assert.Equal(shared, File.GetUnixFileMode(folder.Path));
        Assert.Equal(UserOnlyFile, File.GetUnixFileMode(file));
    }
}
