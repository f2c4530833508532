/*
 * Runs AudioDeviceProbe.FindProblem against made-up machines, one per row of Machines. Variables,
 * files and device entries are all handed in, so the result does not depend on the computer that
 * runs the tests. A null result means the device may be tried; otherwise the exact text of the
 * problem is compared.
 */
using Quillmarsh.Desktop.Audio;

namespace Quillmarsh.Tests.Audio;

public class AudioDeviceProbeTests
{
    private const string None = "no sound card, sound server or ALSA configuration was found";

    /// <summary>
    /// The two card rows differ in one entry: `pcmC0D0c` alone is no way to play, `pcmC0D0p` is.
    /// The rows that switch sound off expect that answer even with a playable card or on another
    /// system, and `Off` counts like `off`.
    /// </summary>
    public static TheoryData<string, string[], string[], string[], bool, string?> Machines => new()
    {
        // variables (NAME=value), existing files, /dev/snd entries, Linux?, expected problem
        { "a CI runner", ["HOME=/root"], [], ["/dev/snd/timer", "/dev/snd/seq"], true, None },
        { "a capture-only card", [], [], ["/dev/snd/pcmC0D0c", "/dev/snd/controlC0"], true, None },
        { "a sound card", [], [], ["/dev/snd/pcmC0D0c", "/dev/snd/pcmC0D0p"], true, null },
        { "a PulseAudio session", ["XDG_RUNTIME_DIR=/run/user/1000"], ["/run/user/1000/pulse/native"], [], true, null },
        { "a PipeWire session", ["XDG_RUNTIME_DIR=/run/user/1000"], ["/run/user/1000/pipewire-0"], [], true, null },
        { "a remote sound server", ["PULSE_SERVER=tcp:host"], [], [], true, null },
        { "an ALSA configuration", ["HOME=/home/p"], ["/home/p/.asoundrc"], [], true, null },
        { "the system ALSA configuration", [], ["/etc/asound.conf"], [], true, null },
        { "another system", [], [], [], false, null },
        { "sound switched off", ["QUILLMARSH_AUDIO=Off"], [], ["/dev/snd/pcmC0D0p"], true, "QUILLMARSH_AUDIO=off" },
        { "sound switched off elsewhere", ["QUILLMARSH_AUDIO=off"], [], [], false, "QUILLMARSH_AUDIO=off" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_device_is_tried_only_where_something_can_play(string machine, string[] variables, string[] files, string[] devices, bool linux, string? expected)
    {
        // Splitting into at most two parts keeps a further `=` inside the value. A name given
        // twice in one row would throw here.
        var env = variables.Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        // A variable the row does not list reads as null.
        var problem = AudioDeviceProbe.FindProblem(env.GetValueOrDefault, files.Contains, linux, () => devices);

        Assert.True(expected == problem, $"{machine}: expected '{expected}', got '{problem}'");
    }
}
