/*
 * Tests which theme MusicDirector plays as the game moves between procedures, and how it fades
 * from one to another. Launched starts a game in the launch procedure and InRun takes it on into a
 * run; the tests then change procedure or ask for a theme, let game time pass and read the volumes
 * of the recorded plays. A fade lasts 1.2 s and follows a quarter turn of a sine, from which the
 * expected ranges are worked out. The director is reached through its single static instance, so
 * these tests must not run beside others that use it.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Procedures;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Tests.Audio;

public class MusicDirectorTests
{
    // Stand-ins named as the game's procedures: the director knows them by name.
    private sealed class ProcedureLaunch : Procedure
    {
    }

    private sealed class ProcedureMenu : Procedure
    {
    }

    private sealed class ProcedureGamePlay : Procedure
    {
    }

    /// <summary>
    /// The host brings up only the services, so the procedures are registered here; Initialize has
    /// to come before StartProcedure, which picks one of them by type.
    /// </summary>
    private static AudioGame Launched(bool withBackend = true, bool loadTables = true)
    {
        var game = new AudioGame(withBackend, loadTables);
        game.Services.Procedure.Initialize(new ProcedureLaunch(), new ProcedureMenu(), new ProcedureGamePlay());
        game.Services.Procedure.StartProcedure<ProcedureLaunch>();
        return game;
    }

    /// <summary>
    /// Passes through the menu as a player would. The 1.5 s outlast the fade, so the marsh theme is
    /// at full volume when a test begins.
    /// </summary>
    private static AudioGame InRun()
    {
        var game = Launched();
        game.Services.Procedure.ChangeState<ProcedureMenu>();
        game.Services.Procedure.ChangeState<ProcedureGamePlay>();
        game.Driver.RunSeconds(1.5f);
        return game;
    }

    /// <summary>
    /// Takes the latest play of the file, since a theme that had stopped and started again is
    /// recorded twice.
    /// </summary>
    private static RecordingAudioBackend.Played Theme(AudioGame game, string file) => game.Audio.Plays.Last(p => p.Name == file);

    [Fact]
    public void Silent_while_launching_then_the_marsh_theme_fades_in_with_the_menu_and_plays_on_into_the_run()
    {
        using var game = Launched();
        game.Driver.RunFrames(30);
        Assert.Empty(game.Audio.Plays);
        Assert.Null(game.Music.CurrentTheme);
        // Both themes are decoded ahead, once, as soon as their table is there.
        Assert.Equal(["MarshTheme.mp3", "BossTheme.mp3"], game.Audio.Preloads);

        game.Services.Procedure.ChangeState<ProcedureMenu>();
        game.Driver.RunFrame();
        var marsh = game.Audio.Plays.Single();
        Assert.Equal(("MarshTheme.mp3", true), (marsh.Name, marsh.Loop));
        // One frame into the fade: already audible, but far from full.
        Assert.InRange(marsh.Volume, 0.001f, 0.1f);
        game.Driver.RunSeconds(0.6f);
        // Half of the fade is an eighth of a turn, and sin 45° is about 0.71.
        Assert.InRange(marsh.Volume, 0.6f, 0.8f);
        game.Driver.RunSeconds(0.7f);
        Assert.Equal(1f, marsh.Volume);

        game.Services.Procedure.ChangeState<ProcedureGamePlay>();
        game.Driver.RunSeconds(2f);
        // Still the very same play, so entering the run did not restart the theme.
        Assert.Equal([marsh], game.Audio.Plays);
        Assert.True(marsh.Playing);
        Assert.Equal(EMusic.MarshTheme, game.Music.CurrentTheme);
    }

    [Fact]
    public void The_boss_theme_cross_fades_in_at_equal_power_and_back_out_when_the_fight_is_over()
    {
        using var game = InRun();
        var marsh = Theme(game, "MarshTheme.mp3");

        game.Music.PlayBossTheme();
        game.Driver.RunSeconds(0.6f);
        var boss = Theme(game, "BossTheme.mp3");
        Assert.Equal(EMusic.BossTheme, game.Music.CurrentTheme);
        // Equal power means that the squares of the two volumes add up to 1: halfway both are
        // about 0.71, and 0.5 + 0.5 = 1. A straight-line fade would give only 0.25 + 0.25.
        Assert.InRange((marsh.Volume * marsh.Volume) + (boss.Volume * boss.Volume), 0.97f, 1.03f);
        Assert.InRange(boss.Volume, 0.6f, 0.8f);
        game.Driver.RunSeconds(0.7f);
        Assert.False(marsh.Playing);
        Assert.Equal(1f, boss.Volume);

        game.Music.PlayMarshTheme();
        game.Driver.RunSeconds(1.3f);
        Assert.False(boss.Playing);
        Assert.Equal(1f, Theme(game, "MarshTheme.mp3").Volume);
        // The marsh theme had faded out and stopped, so its return is a new play and makes the
        // third entry.
        Assert.Equal(["MarshTheme.mp3", "BossTheme.mp3", "MarshTheme.mp3"], game.Played);
    }

    [Fact]
    public void Quitting_the_run_ends_the_boss_theme_and_leaving_the_theme_procedures_fades_to_silence()
    {
        using var game = InRun();
        game.Music.PlayBossTheme();
        game.Driver.RunSeconds(1.3f);

        // Only the procedure changes; nobody asks for the marsh theme, so the director itself has
        // to drop the boss theme.
        game.Services.Procedure.ChangeState<ProcedureMenu>();
        game.Driver.RunSeconds(1.3f);
        Assert.Equal(EMusic.MarshTheme, game.Music.CurrentTheme);
        Assert.Equal(["MarshTheme.mp3"], game.Audio.Playing.Select(p => p.Name));

        // Back in the run, the old request does not come back with it.
        game.Services.Procedure.ChangeState<ProcedureGamePlay>();
        game.Driver.RunSeconds(1.3f);
        Assert.Equal(EMusic.MarshTheme, game.Music.CurrentTheme);

        game.Services.Procedure.ChangeState<ProcedureLaunch>();
        game.Driver.RunSeconds(1.3f);
        Assert.Null(game.Music.CurrentTheme);
        // A theme faded to silence must also be stopped, not left running at volume 0.
        Assert.Empty(game.Audio.Playing);
    }

    [Fact]
    public void A_theme_asked_for_again_while_it_fades_out_comes_back_without_starting_over()
    {
        using var game = InRun();
        var marsh = Theme(game, "MarshTheme.mp3");

        game.Music.PlayBossTheme();
        // A quarter of the fade: the marsh theme is down to about cos 22.5° = 0.92 and still
        // playing, which is what lets it be taken up again.
        game.Driver.RunSeconds(0.3f);
        var low = marsh.Volume;
        game.Music.PlayMarshTheme();
        game.Driver.RunSeconds(1.3f);

        // Shows that the fade out had really begun before the theme was called back.
        Assert.InRange(low, 0.5f, 0.99f);
        Assert.Equal(1f, marsh.Volume);
        Assert.True(marsh.Playing);
        Assert.False(Theme(game, "BossTheme.mp3").Playing);
        // A second marsh entry here would mean that the theme had started over.
        Assert.Equal(["MarshTheme.mp3", "BossTheme.mp3"], game.Played);
    }

    [Fact]
    public void Muting_the_music_silences_a_fade_at_once_and_unmuting_picks_it_up_where_it_is()
    {
        using var game = Launched();
        game.Services.Procedure.ChangeState<ProcedureMenu>();
        game.Driver.RunSeconds(0.6f);
        var marsh = Theme(game, "MarshTheme.mp3");

        game.Sound.Mute("Music", true);
        // Read before another frame runs, so the mute itself must reach the back end and not wait
        // for the next fade step.
        Assert.Equal(0f, marsh.Volume);
        game.Driver.RunSeconds(0.2f);
        Assert.Equal(0f, marsh.Volume);
        game.Sound.Mute("Music", false);

        // The fade went on while muted: 0.6 + 0.2 = 0.8 s of 1.2 s is 60°, and sin 60° is about
        // 0.87. Had it stood still, this would be 0.71.
        Assert.InRange(marsh.Volume, 0.8f, 0.95f);
    }

    [Fact]
    public void A_long_frame_moves_a_fade_by_one_short_frames_worth_instead_of_jumping_to_full()
    {
        using var game = Launched();
        game.Services.Procedure.ChangeState<ProcedureMenu>();
        // The next frame lasts a whole second. Taken in full it would bring the fade to 75°, a
        // volume of about 0.97.
        game.Driver.Platform.FixedStep = 1f;

        game.Driver.RunFrame();

        Assert.InRange(Theme(game, "MarshTheme.mp3").Volume, 0.05f, 0.08f); // sin(0.05 s / 1.2 s of a quarter turn)
    }

    [Fact]
    public void A_theme_that_cannot_play_is_said_once_and_not_tried_every_frame()
    {
        // Without tables the theme's row can not be found, so each attempt to play it would warn.
        // The log starts after the launch and holds only what the menu brings.
        using var game = Launched(loadTables: false);
        using var log = new LogCapture();

        game.Services.Procedure.ChangeState<ProcedureMenu>();
        game.Driver.RunFrames(120);

        Assert.Empty(game.Audio.Plays);
        Assert.Empty(game.Audio.Preloads);
        // The whole list is compared, so a second warning within the 120 frames would fail the
        // test.
        Assert.Equal(["Can not play row 1 of the Music table: it is not loaded or has no such row."], log.At(LogLevel.Warning));
    }

    [Fact]
    public void Without_an_audio_back_end_it_follows_the_game_and_plays_nothing()
    {
        using var log = new LogCapture();
        using var game = Launched(withBackend: false);

        game.Services.Procedure.ChangeState<ProcedureMenu>();
        game.Driver.RunFrames(10);
        game.Music.PlayBossTheme();
        game.Driver.RunFrames(10);

        // CurrentTheme tells which theme is wanted, and it is kept even when nothing can sound.
        Assert.Equal(EMusic.BossTheme, game.Music.CurrentTheme);
        Assert.Empty(game.Audio.Plays);
        Assert.Empty(log.At(LogLevel.Warning));
    }
}
