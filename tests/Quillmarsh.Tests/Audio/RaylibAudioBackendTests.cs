/*
 * Drives RaylibAudioBackend over a FakeAudioDevice, whose ordered call list, volumes and set of
 * playing ids stand where real sound would be. xUnit builds a new instance for each test, so the
 * constructor's folder, device and back-end are fresh and the call list begins with "Open". The
 * device numbers sounds, aliases and streams in one sequence from 1, in the order they load, and
 * the expected strings depend on that order. Tests that care only about later calls clear the list
 * first.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Desktop.Audio;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Audio;

/// <summary>The desktop back-end's own decisions, over a device that only remembers what it was told.</summary>
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FakeAudioDevice device = new();
    private readonly RaylibAudioBackend audio;

    public RaylibAudioBackendTests()
    {
        foreach (var name in new[] { "Hit.wav", "Steps.wav", "Theme.mp3", "Broken.wav" })
        {
            // One byte is enough: the back-end needs the file to exist, and the fake device
            // decides by name, through Undecodable, whether it decodes.
            File.WriteAllBytes(folder.File(name), [0]);
        }

        // A null problem lets Create go on to open the device; a given problem makes it return
        // null, which would break the tests that use this field.
        audio = RaylibAudioBackend.Create(device, problem: null)!;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_effect_loads_once_overlaps_itself_up_to_four_voices_and_then_takes_the_oldest()
    {
        // One play more than there are voices. With a limit of 4 that is five plays: one
        // LoadSound, three aliases, and a fifth that loads nothing.
        var handles = Enumerable.Range(0, RaylibAudioBackend.MaxVoicesPerSound + 1).Select(_ => audio.Play(folder.File("Hit.wav"), 0.5f, false)).ToArray();

        Assert.Equal(
            ["Open", "LoadSound Hit.wav", "LoadSoundAlias Hit.wav", "LoadSoundAlias Hit.wav", "LoadSoundAlias Hit.wav"],
            device.Calls.Where(c => c.StartsWith("Load", StringComparison.Ordinal) || c == "Open"));
        // Five handles come from four voices, so a handle names one play and not the voice it runs
        // on.
        Assert.Equal(handles.Length, handles.Distinct().Count());
        // The fifth hit took the first one's voice: the first has ended, the other four play.
        Assert.False(audio.IsPlaying(handles[0]));
        Assert.All(handles[1..], h => Assert.True(audio.IsPlaying(h)));

        // Once a voice is free again it is used before any new one is loaded.
        device.Finish(device.IdOf("Hit.wav", 2));
        // Finishing voice 2 ended handles[1], so this play takes that voice. handles[1] must stay
        // ended although its old voice sounds again.
        var again = audio.Play(folder.File("Hit.wav"), 0.5f, false);
        Assert.True(audio.IsPlaying(again));
        Assert.False(audio.IsPlaying(handles[1]));
        // The prefix matches LoadSoundAlias as well, so 4 is the one load plus three aliases,
        // unchanged by the sixth play.
        Assert.Equal(4, device.Calls.Count(c => c.StartsWith("LoadSound", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_handle_controls_only_its_own_sound_even_after_its_voice_plays_another()
    {
        // Fills the last free voice, so that the next play has to take one that is in use.
        var voices = Enumerable.Range(0, RaylibAudioBackend.MaxVoicesPerSound).Select(_ => audio.Play(folder.File("Hit.wav"), 0.5f, false)).ToArray();
        var newest = audio.Play(folder.File("Hit.wav"), 0.9f, false); // takes the voice of voices[0]
        var voice = device.IdOf("Hit.wav", 1);

        // voices[0] is out of date here, and both calls through it must leave the voice alone;
        // otherwise the volume below would read 0.1 or the newest sound would have stopped.
        audio.SetVolume(voices[0], 0.1f);
        audio.Stop(voices[0]);

        Assert.True(audio.IsPlaying(newest));
        Assert.Equal(0.9f, device.Volumes[voice]);
        // The current handle does reach the same voice, which shows that the calls above were
        // ignored because of their handle.
        audio.SetVolume(newest, 0.3f);
        Assert.Equal(0.3f, device.Volumes[voice]);
        audio.Stop(newest);
        Assert.False(audio.IsPlaying(newest));
        Assert.DoesNotContain(voice, device.Playing);
    }

    /// <summary>
    /// The cases separate the two reasons to stream: a .wav streams only when looped, while an .mp3
    /// streams with or without the loop, and the loop flag then shows in the load call.
    /// </summary>
    [Theory]
    [InlineData("Hit.wav", false, "LoadSound Hit.wav", "PlaySound")]
    [InlineData("Steps.wav", true, "LoadStream loop Steps.wav", "PlayStream")]
    [InlineData("Theme.mp3", true, "LoadStream loop Theme.mp3", "PlayStream")]
    [InlineData("Theme.mp3", false, "LoadStream Theme.mp3", "PlayStream")]
    public void A_loop_or_a_music_file_streams_and_a_short_effect_plays_from_memory(string file, bool loop, string load, string play)
    {
        var handle = audio.Play(folder.File(file), 0.7f, loop);

        Assert.True(handle > 0);
        // The whole list is compared, so an extra load or a second start would fail. Volume
        // changes are not in the list and are read from Volumes.
        Assert.Equal(["Open", load, $"{play} 1"], device.Calls);
        Assert.Equal(0.7f, device.Volumes[1]);
    }

    [Fact]
    public void Streams_are_fed_every_frame_while_they_play_and_forgotten_once_they_end()
    {
        // The order of these plays fixes the ids used below: theme 1, hit 2, steps 3.
        var theme = audio.Play(folder.File("Theme.mp3"), 1f, true);
        var hit = audio.Play(folder.File("Hit.wav"), 1f, false);
        var steps = audio.Play(folder.File("Steps.wav"), 1f, true);
        device.Calls.Clear();

        audio.Update();
        // Ends stream 3 between two updates. The first update feeds 1 and 3, the second only 1;
        // the hit, id 2, is not fed because it plays from memory.
        device.Finish(device.IdOf("Steps.wav"));
        audio.Update();

        Assert.Equal(["UpdateStream 1", "UpdateStream 3", "UpdateStream 1"], device.Calls);
        Assert.True(audio.IsPlaying(theme) && audio.IsPlaying(hit));
        Assert.False(audio.IsPlaying(steps));
    }

    /// <summary>
    /// NaN has its own case because it fails ordinary comparisons and Math.Clamp would hand it on
    /// unchanged; here it has to come out as silence.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_reach_the_device_between_zero_and_one(float asked, float expected)
    {
        var handle = audio.Play(folder.File("Hit.wav"), asked, false);
        var voice = device.IdOf("Hit.wav");
        Assert.Equal(expected, device.Volumes[voice]);

        // The same limits must hold on both ways to the device, the starting volume and a later
        // change.
        audio.SetVolume(handle, asked);
        Assert.Equal(expected, device.Volumes[voice]);
    }

    [Fact]
    public void A_missing_or_undecodable_file_is_said_once_by_name_and_plays_nothing()
    {
        using var log = new LogCapture();
        device.Undecodable.Add("Broken.wav");
        var missing = folder.File("Missing.wav");

        // Handle 0 means that nothing plays; real handles are above zero.
        Assert.Equal(0, audio.Play(missing, 1f, false));
        Assert.Equal(0, audio.Play(missing, 1f, false));
        Assert.Equal(0, audio.Play(folder.File("Broken.wav"), 1f, false));
        Assert.Equal(0, audio.Play(folder.File("Broken.wav"), 1f, false));

        // Four failed plays give two warnings, one for each file, so a sound asked for again and
        // again does not fill the log.
        Assert.Equal(
            [$"Sound file '{missing}' can not be found.", $"Sound file '{folder.File("Broken.wav")}' can not be decoded."],
            log.At(LogLevel.Warning));
        // The missing file does not get as far as the device. The broken one is tried once, and
        // its failure is remembered for the second play.
        Assert.Equal(["Open", "LoadSound Broken.wav"], device.Calls);
    }

    [Fact]
    public void Preloading_loads_an_effect_now_and_starts_a_music_tracks_decoding_as_the_loop_it_plays_as()
    {
        audio.Preload(folder.File("Theme.mp3"));
        audio.Preload(folder.File("Hit.wav"));
        audio.Play(folder.File("Theme.mp3"), 1f, true);
        audio.Play(folder.File("Hit.wav"), 1f, false);
        // Both files are loaded by now, so preloading them again must add no call to the list
        // below.
        audio.Preload(folder.File("Theme.mp3"));
        audio.Preload(folder.File("Hit.wav"));

        // Preparing a stream uses up no id: the hit loaded second gets 1 and the theme's stream
        // gets 2.
        Assert.Equal(["Open", "PrepareStream loop Theme.mp3", "LoadSound Hit.wav", "LoadStream loop Theme.mp3", "PlayStream 2", "PlaySound 1"], device.Calls);
    }

    [Fact]
    public void Disposing_unloads_aliases_before_their_sound_streams_too_and_then_closes()
    {
        // Two overlapping hits give sound 1 and its alias 2, and the theme becomes stream 3.
        audio.Play(folder.File("Hit.wav"), 1f, false);
        audio.Play(folder.File("Hit.wav"), 1f, false);
        audio.Play(folder.File("Theme.mp3"), 1f, true);
        device.Calls.Clear();

        audio.Dispose();
        // The second call must add nothing to the list, so disposing twice is allowed.
        audio.Dispose();

        // A raylib alias shares the sample data of its sound, so alias 2 has to go before sound 1,
        // and the device closes only after everything on it is unloaded.
        Assert.Equal(["UnloadSound 2", "UnloadSound 1", "UnloadStream 3", "Close"], device.Calls);
        Assert.Equal(0, audio.Play(folder.File("Hit.wav"), 1f, false));
    }

    [Fact]
    public void Without_a_device_there_is_no_back_end_and_one_info_line_says_why()
    {
        using var log = new LogCapture();
        var absent = new FakeAudioDevice();
        var failing = new FakeAudioDevice { OpenSucceeds = false };

        // A known problem ends Create before the device is touched, hence the empty call list;
        // without one, opening is tried and its failure supplies the reason.
        Assert.Null(RaylibAudioBackend.Create(absent, "no sound card, sound server or ALSA configuration was found"));
        Assert.Null(RaylibAudioBackend.Create(failing, problem: null));

        Assert.Empty(absent.Calls);
        Assert.Equal(["Open"], failing.Calls);
        Assert.Equal(
            [
                (LogLevel.Info, "The game plays without sound: no sound card, sound server or ALSA configuration was found."),
                (LogLevel.Info, "The game plays without sound: the audio device could not be opened."),
            ],
            log.Lines);
    }
}
