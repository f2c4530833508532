/*
 * Tests the sound groups from two sides. The settings tests use a LocalizationHost and watch what
 * Mute and SetVolume write to its in-memory store. The playing tests use Playable, which joins a
 * SoundComponent to a temporary asset folder and to FakeAudio, a back end that records path,
 * volume, loop and state instead of making sound. FakeAudio numbers its sounds from 1 in the order
 * they are played, and the tests look them up by that number.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Tests.Localization;

public class SoundTests
{
    private sealed class FakeAudio : IAudioBackend
    {
        public readonly Dictionary<int, (string Path, float Volume, bool Loop, bool Playing)> Sounds = [];
        public bool RefusePlay;

        public int Play(string filePath, float volume, bool loop)
        {
            // A handle of 0 stands for a sound that did not start, which is why real handles begin
            // at 1.
            if (RefusePlay)
            {
                return 0;
            }

            // Stopped sounds stay in the dictionary with Playing false, so the count only grows
            // and no handle is given out twice.
            var handle = Sounds.Count + 1;
            Sounds[handle] = (filePath, volume, loop, true);
            return handle;
        }

        public void SetVolume(int handle, float volume) => Sounds[handle] = Sounds[handle] with { Volume = volume };

        public void Stop(int handle) => Sounds[handle] = Sounds[handle] with { Playing = false };

        public bool IsPlaying(int handle) => Sounds[handle].Playing;
    }

    [Fact]
    public void Muting_a_group_stores_the_flag_and_saves_at_once()
    {
        using var host = new LocalizationHost();

        host.Sound.Mute("Music", true);

        Assert.True(host.Sound.GetSoundGroup("Music")!.Mute);
        Assert.True(host.Setting.GetBool("Setting.MusicMuted"));
        Assert.Equal(1, host.Setting.SaveCount);
    }

    [Fact]
    public void A_volume_is_stored_as_the_group_keeps_it()
    {
        using var host = new LocalizationHost();

        host.Sound.SetVolume("UISound", 0.4f);
        host.Sound.SetVolume("Sound", 7f);

        Assert.Equal(0.4f, host.Setting.GetFloat("Setting.UISoundVolume"));
        // The group limits 7 to 1, and the stored setting is that 1, not the value passed in.
        Assert.Equal(1f, host.Sound.GetSoundGroup("Sound")!.Volume);
        Assert.Equal(1f, host.Setting.GetFloat("Setting.SoundVolume"));
        Assert.Equal(2, host.Setting.SaveCount);
    }

    /// <summary>
    /// The last case shows that group names are case-sensitive: "music" is refused although "Music"
    /// exists.
    /// </summary>
    [Theory]
    [InlineData("", "Sound group is invalid.")]
    [InlineData("Voice", "Sound group 'Voice' is invalid.")]
    [InlineData("music", "Sound group 'music' is invalid.")]
    public void An_invalid_group_writes_nothing_and_says_so(string group, string warning)
    {
        using var host = new LocalizationHost();
        using var log = new LogCapture();

        host.Sound.Mute(group, true);
        host.Sound.SetVolume(group, 0.5f);

        // One warning from Mute and one from SetVolume.
        Assert.Equal([warning, warning], log.At(LogLevel.Warning));
        Assert.Equal(0, host.Setting.Count);
        Assert.Equal(0, host.Setting.SaveCount);
    }

    /// <summary>
    /// Writes one music file and one click sound of a single byte each; that is enough because
    /// FakeAudio never opens them. The caller owns the returned folder and must dispose it.
    /// </summary>
    private static (SoundComponent Sound, FakeAudio Audio, TempFolder Folder) Playable()
    {
        var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Assets/GameMain/Music"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "Assets/GameMain/UI/UISounds"));
        File.WriteAllBytes(Path.Combine(folder.Path, "Assets/GameMain/Music/Marsh.mp3"), [0]);
        File.WriteAllBytes(Path.Combine(folder.Path, "Assets/GameMain/UI/UISounds/Click.wav"), [0]);
        var audio = new FakeAudio();
        var sound = new SoundComponent(new ResourceComponent(folder.Path), audio);
        sound.AddGameSoundGroups();
        return (sound, audio, folder);
    }

    [Fact]
    public void A_playing_sound_follows_its_groups_volume_and_mute()
    {
        var (sound, audio, folder) = Playable();
        using var _ = folder;
        sound.GetSoundGroup("Music")!.Volume = 0.5f;

        var music = sound.PlayMusic("Marsh", 0.8f);
        var click = sound.PlayUISound("Click");

        Assert.True(music > 0 && click > 0 && music != click);
        // The back end gets the group's volume times the sound's own, 0.5 * 0.8 = 0.4, and music
        // is played in a loop.
        Assert.Equal((Path.Combine(folder.Path, "Assets/GameMain/Music/Marsh.mp3"), 0.4f, true, true), audio.Sounds[1]);
        sound.GetSoundGroup("Music")!.Mute = true;
        // Muting sends volume 0 and leaves the sound playing, so unmuting can bring back 0.4. The
        // click belongs to another group and stays at 1.
        Assert.Equal(0f, audio.Sounds[1].Volume);
        Assert.Equal(1f, audio.Sounds[2].Volume);
        sound.GetSoundGroup("Music")!.Mute = false;
        Assert.Equal(0.4f, audio.Sounds[1].Volume);

        Assert.True(sound.StopSound(music));
        Assert.False(sound.IsPlaying(music));
        // A second stop returns false because the sound is no longer playing.
        Assert.False(sound.StopSound(music));
        Assert.True(sound.IsPlaying(click));
    }

    [Fact]
    public void Nothing_plays_without_a_back_end_an_existing_group_or_a_file_under_the_asset_root()
    {
        var (sound, audio, folder) = Playable();
        using var _ = folder;
        using var log = new LogCapture();

        Assert.Equal(0, sound.PlaySound("Assets/GameMain/Music/Marsh.mp3", "Voice"));
        Assert.Equal(0, sound.PlaySound("Assets/GameMain/Music/Missing.mp3", "Music"));
        // The path climbs out of the asset root, so it is refused before the back end is asked.
        Assert.Equal(0, sound.PlaySound("Assets/../../etc/passwd", "Sound"));
        audio.RefusePlay = true;
        Assert.Equal(0, sound.PlayUISound("Click"));
        // One warning for each refusal so far: unknown group, missing file, path outside the root,
        // and a back end that returned 0. The calls without a back end come after this count and
        // are checked only for their result.
        Assert.Equal(4, log.At(LogLevel.Warning).Count());
        Assert.Empty(audio.Sounds);

        sound.AudioBackend = null;
        Assert.Equal(0, sound.PlayUISound("Click"));
        Assert.Equal(0, new SoundComponent().PlaySound("Assets/GameMain/Music/Marsh.mp3", "Music"));
    }
}
