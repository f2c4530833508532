using Quillmarsh.Tests.UI.Play;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Tests.Audio;

/// <summary>The play screen's sound cues: footsteps while walking, a hit and a hurt per fight, the boss theme while a boss waits.</summary>
public class PlaySoundCueTests
{
    [Fact]
    public void Walking_plays_footsteps_until_it_stops_and_a_fight_the_role_is_hurt_in_plays_one_hit_and_one_hurt()
    {
        var audio = new RecordingAudioBackend();
        using var host = new PlayScreenHost(audio: audio);
        host.PlaceOnFirst(PlayScreenHost.IsFight);

        // The first blow does not kill the enemy, so it strikes back once; the role survives and walks on.
        host.Driver.PressKey(Key.Space);
        host.Driver.RunSeconds(0.1f);
        Assert.True(host.Game.IsForward);
        Assert.Single(audio.Plays, p => p.Name == "Footsteps.wav" && p.Loop);
        Assert.Single(audio.Plays, p => p.Name == "Hit.wav");
        Assert.Single(audio.Plays, p => p.Name == "Hurt.wav");

        host.Driver.PressKey(Key.Space);
        host.Settle();
        Assert.DoesNotContain(audio.Playing, p => p.Name == "Footsteps.wav");
    }

    [Fact]
    public void A_boss_waiting_ahead_asks_for_the_boss_theme_and_its_fight_gives_the_marsh_back()
    {
        var audio = new RecordingAudioBackend();
        using var host = new PlayScreenHost(audio: audio);
        host.PlaceOnFirst(EBlockType.BossFight);
        host.Driver.RunSeconds(0.2f);
        Assert.Equal(EMusic.BossTheme, MusicDirector.Instance.WantedTheme);

        host.Role.Set(ERoleProperty.Atk, 100000f); // one blow
        host.Driver.PressKey(Key.Space);
        host.Driver.RunSeconds(0.5f);
        Assert.Equal(EMusic.MarshTheme, MusicDirector.Instance.WantedTheme);
    }
}
