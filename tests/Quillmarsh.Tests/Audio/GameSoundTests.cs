using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Shell.Procedures;

namespace Quillmarsh.Tests.Audio;

/// <summary>The sound of the whole application, from launch through the start screen into a run.</summary>
public class GameSoundTests
{
    [Fact]
    public void The_themes_decode_while_loading_the_marsh_theme_opens_the_start_screen_and_plays_on_into_the_run_and_buttons_click()
    {
        var audio = new RecordingAudioBackend();
        using var game = new GameHost(audio: audio);

        game.RunToMenu();
        Assert.Equal(["MarshTheme.mp3", "BossTheme.mp3"], audio.Preloads);
        var marsh = Assert.Single(audio.Plays);
        Assert.Equal(("MarshTheme.mp3", true), (marsh.Name, marsh.Loop));

        game.Driver.Click("Lv1Button");
        Assert.True(game.Driver.RunUntil(() => game.Procedure is ProcedureGamePlay && game.UI.HasUIForm(UIFormId.GamePlayForm), 30));
        game.Driver.RunSeconds(1.5f);

        // Faded in fully: the music group's volume (the stored one, else the game's default of 0.3).
        Assert.True(marsh.Playing);
        Assert.Equal(0.3f, game.Services.Sound.GetSoundGroup("Music")!.Volume);
        Assert.Equal(0.3f, marsh.Volume);
        Assert.Equal(["MarshTheme.mp3", "Click.wav"], audio.Plays.Select(p => p.Name));
    }
}
