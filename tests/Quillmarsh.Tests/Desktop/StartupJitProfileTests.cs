using Quillmarsh.Desktop.Startup;

namespace Quillmarsh.Tests.Desktop;

public sealed class StartupJitProfileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmarsh-jitprofile-" + Guid.NewGuid().ToString("N"));

    // What the data folder holds where the profile goes, and whether a launch there has one to replay (and so
    // leaves out the blanket warm-up).
    [Theory]
    [InlineData("no folder", false)]
    [InlineData("empty folder", false)]
    [InlineData("empty file", false)] // a launch that ended before the runtime wrote it
    [InlineData("a folder in its place", false)]
    [InlineData("profile", true)]
    public void A_launch_replays_only_a_profile_an_earlier_launch_wrote(string holds, bool replays)
    {
        var profile = Path.Combine(folder, StartupJitProfile.FileName);
        if (holds != "no folder")
        {
            Directory.CreateDirectory(folder);
        }

        switch (holds)
        {
            case "empty file":
                File.WriteAllBytes(profile, []);
                break;
            case "a folder in its place":
                Directory.CreateDirectory(profile);
                break;
            case "profile":
                File.WriteAllBytes(profile, [1, 2, 3]);
                break;
        }

        Assert.Equal(replays, StartupJitProfile.ExistsFor(folder));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
