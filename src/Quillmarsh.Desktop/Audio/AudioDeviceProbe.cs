namespace Quillmarsh.Desktop.Audio;

/// <summary>
/// Finds out, before raylib is asked to open the audio device, whether there is anything to play to. On a Linux
/// machine with no sound card and no sound server (a CI runner, Xvfb) the device cannot open, and ALSA fills the
/// terminal with errors while it tries, so we do not try there. <c>QUILLMARSH_AUDIO=off</c> keeps the game silent
/// anywhere (window tests on a desktop set it).
/// </summary>
internal static class AudioDeviceProbe
{
    public const string SwitchVariable = "QUILLMARSH_AUDIO";

    /// <summary>Why the game will not try to open an audio device, or null when it should try.</summary>
    public static string? FindProblem() =>
        FindProblem(Environment.GetEnvironmentVariable, File.Exists, OperatingSystem.IsLinux(), ListDevices);

    /// <summary>The same decision over a given environment, file check and device list (tests).</summary>
    public static string? FindProblem(
        Func<string, string?> getVariable,
        Func<string, bool> fileExists,
        bool isLinux,
        Func<IEnumerable<string>> soundDevices)
    {
        if (string.Equals(getVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase))
        {
            return $"{SwitchVariable}=off";
        }

        if (!isLinux || !string.IsNullOrEmpty(getVariable("PULSE_SERVER")))
        {
            return null;
        }

        if (getVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }

        // An ALSA configuration may route the default device anywhere (a network sink, a file).
        if (fileExists("/etc/asound.conf") || (getVariable("HOME") is { Length: > 0 } home && fileExists(Path.Combine(home, ".asoundrc"))))
        {
            return null;
        }

        // Playback devices are /dev/snd/pcmC<card>D<device>p.
        foreach (var device in soundDevices())
        {
            var name = Path.GetFileName(device);
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p'))
            {
                return null;
            }
        }

        return "no sound card, sound server or ALSA configuration was found";
    }

    private static IEnumerable<string> ListDevices()
    {
        try
        {
            return Directory.Exists("/dev/snd") ? Directory.GetFiles("/dev/snd") : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
