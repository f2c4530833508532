/*
 * Plays sounds by row through the sound service of an AudioGame and reads what arrived at its
 * recording back-end. Table lookup, group volume, muting and preloading all run in the service,
 * and the back-end only stores the outcome. Each test makes its own AudioGame, so group volumes,
 * mutes and recorded plays do not carry over.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Tests.Audio;

/// <summary>Playing a sound by its table row: the row's file, its volume within the group's, its loop flag.</summary>
public class SoundRowsTests
{
    [Fact]
    public void Each_row_plays_its_file_with_the_group_volume_times_its_own_and_loops_where_it_says()
    {
        using var game = new AudioGame();
        // Three different group volumes, so a sound played through the wrong group would show a
        // wrong product.
        game.Sound.GetSoundGroup("Sound")!.Volume = 0.5f;
        game.Sound.GetSoundGroup("UISound")!.Volume = 0.25f;
        game.Sound.GetSoundGroup("Music")!.Volume = 0.6f;

        game.Sound.PlayEffect(ESound.Hit);
        game.Sound.PlayEffect(ESound.Hurt);
        game.Sound.PlayEffect(ESound.Reward);
        game.Sound.PlayEffect(ESound.Footsteps);
        game.Sound.PlayUISound(EUISound.Click);
        game.Sound.PlayUISound(EUISound.Perfect);
        game.Sound.PlayUISound(EUISound.Popup);
        game.Sound.PlayMusic(EMusic.BossTheme);

        // The recorded volume is group times row: Hit has 0.5 * 0.8 = 0.4, Footsteps 0.5 * 0.4 =
        // 0.2 and Popup 0.25 * 0.8 = 0.2. The list also fixes the order of the plays.
        Assert.Equal(
            [
                ("Hit.wav", 0.4f, false), ("Hurt.wav", 0.4f, false), ("Reward.wav", 0.5f, false), ("Footsteps.wav", 0.2f, true),
                ("Click.wav", 0.25f, false), ("Perfect.wav", 0.25f, false), ("Popup.wav", 0.2f, false), ("BossTheme.mp3", 0.6f, true),
            ],
            game.Audio.Plays.Select(p => (p.Name, p.Volume, p.Loop)));
    }

    [Fact]
    public void A_looping_effect_follows_its_groups_mute_until_it_is_stopped()
    {
        using var game = new AudioGame();
        var steps = game.Sound.PlayEffect(ESound.Footsteps);
        var played = game.Audio.Plays.Single();

        // Muting changes the volume of a sound that is already playing and does not stop it, so
        // unmuting can bring back the row's 0.4 on the same record.
        game.Sound.Mute("Sound", true);
        Assert.Equal(0f, played.Volume);
        game.Sound.Mute("Sound", false);
        Assert.Equal(0.4f, played.Volume);

        Assert.True(game.Sound.StopSound(steps));
        Assert.False(played.Playing);
    }

    [Fact]
    public void A_row_that_is_not_there_is_named_in_a_warning_and_nothing_plays()
    {
        // Without loaded tables the lookup finds no row, and the call has to return 0 and log
        // instead of throwing.
        using var game = new AudioGame(loadTables: false);
        using var log = new LogCapture();

        Assert.Equal(0, game.Sound.PlayEffect(ESound.Hit));
        Assert.Equal(0, game.Sound.PlayUISound(EUISound.Click));

        Assert.Empty(game.Audio.Plays);
        // Hit and Click are both row 1 of their tables, so the table name is what tells the two
        // warnings apart.
        Assert.Equal(
            ["Can not play row 1 of the Sound table: it is not loaded or has no such row.", "Can not play row 1 of the UISound table: it is not loaded or has no such row."],
            log.At(LogLevel.Warning));
    }

    [Fact]
    public void The_sound_service_feeds_the_back_end_once_a_frame_and_preloads_through_it()
    {
        using var game = new AudioGame();

        game.Driver.RunFrames(3);
        // Preloads made before this point are counted and skipped below, so only the two requests
        // that follow are compared.
        var before = game.Audio.Preloads.Count;
        game.Sound.PreloadMusic(EMusic.BossTheme);
        game.Sound.PreloadSound(AssetUtility.GetSoundAsset("Hit"));

        // Three frames give exactly three updates; the preload calls add none.
        Assert.Equal(3, game.Audio.Updates);
        Assert.Equal(["BossTheme.mp3", "Hit.wav"], game.Audio.Preloads.Skip(before));
    }
}
