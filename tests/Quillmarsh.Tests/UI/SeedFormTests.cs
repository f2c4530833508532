/*
 * Plays through the seed form from its two entrances, the start screen and the level
 * configuration, with key presses and clicks on a full game host. The tests check the text while
 * typing, then what Play does: start the run, refuse the seed with a message, or ask before
 * replacing a run. The outcome is read from the current player record and, for a replaced run,
 * from RunRecorder.
 */
using Quillmarsh.Platform;
using Quillmarsh.Records;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Seed;

namespace Quillmarsh.Tests.UI;

/// <summary>
/// "Play a seed" from the start screen and from the level configuration: typed with the digit keys and
/// Backspace, stepped with − and +, refused with a message outside 1 to 9999, asking before it ends a run in
/// progress; and the play menu shows the run's seed.
/// </summary>
public sealed class SeedFormTests
{
    /// <summary>
    /// Five digits can be typed, and Backspace brings 99995 back to 9999. Leading zeros drop out,
    /// so 0, 0, 8 is 8. Up counts from nothing to 1, 2, 3, while Down from nothing wraps round to
    /// 9999.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D4, Key.D0, Key.D7 }, 407)]
    [InlineData(new[] { Key.D9, Key.D9, Key.D9, Key.D9, Key.D5, Key.Backspace }, 9999)]
    [InlineData(new[] { Key.D0, Key.D0, Key.D8 }, 8)]
    [InlineData(new[] { Key.Up, Key.Up, Key.Up }, 3)]
    [InlineData(new[] { Key.Down }, 9999)]
    public void A_seed_typed_on_the_start_screen_starts_that_level_with_it(Key[] keys, int seed)
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen });
        game.Click("SeedButton");
        Assert.True(game.UI.HasUIForm(UIFormId.SeedForm));
        // The form opens with its hint; the same line later carries the refusal.
        Assert.Equal(GameHost.Text(SeedForm.HintKey), game.TextOf("SeedMessage"));

        foreach (var key in keys)
        {
            game.PressKey(key);
        }

        Assert.Equal(seed.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("SeedText"));
        game.Click("PlayButton");
        // Play leads through a change of screen, so the play form is waited for and the record is
        // read after it has opened.
        Assert.True(game.RunUntil(() => game.UI.HasUIForm(UIFormId.GamePlayForm), 60));
        Assert.Equal((EGameLevel.Lv1, seed), (PlayerDataManager.Instance.PlayerData!.GameLevel, PlayerDataManager.Instance.PlayerData.FightRandomSeed));

        game.Click("MoreButton");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Seed {0}", seed), game.TextOf("SeedText"));
    }

    /// <summary>
    /// Nothing typed, 0 and 10000: one case without a number and one just outside each end of the
    /// range. Typing them is allowed; the refusal comes with Play.
    /// </summary>
    [Theory]
    [InlineData(new Key[0])]
    [InlineData(new[] { Key.D0 })]
    [InlineData(new[] { Key.D1, Key.D0, Key.D0, Key.D0, Key.D0 })]
    public void Anything_but_1_to_9999_is_refused_with_a_message(Key[] keys)
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen });
        game.Click("SeedButton");
        foreach (var key in keys)
        {
            game.PressKey(key);
        }

        game.Click("PlayButton");

        // A refusal leaves the seed form open for another try and starts nothing.
        Assert.True(game.UI.HasUIForm(UIFormId.SeedForm));
        Assert.False(game.UI.HasUIForm(UIFormId.GamePlayForm));
        Assert.Equal(GameHost.Text(SeedForm.InvalidKey), game.TextOf("SeedMessage"));
    }

    [Fact]
    public void A_seed_over_a_run_in_progress_asks_first_and_ends_it_as_a_restart()
    {
        using var game = new GameHost(new GameHostOptions
        {
            First = FirstScreen.Play,
            PrepareRecord = record =>
            {
                // A run of seed 77 five blocks on.
                record.FightRandomSeed = 77;
                record.RoleData.SetCurHP(900f);
                for (var i = 0; i < 5; i++)
                {
                    record.CurPlayProgress.AddPlayProgress();
                }
            },
        });
        // The second entrance: the level configuration has a seed button of its own, reached here
        // from the play screen.
        game.UI.OpenUIForm(UIFormId.PropertyConfigForm);
        game.RunFrame();
        game.Click("SeedButton");
        foreach (var key in new[] { Key.D1, Key.D2, Key.D3 })
        {
            game.PressKey(key);
        }

        game.Click("PlayButton");
        Assert.Equal(GameHost.Text(SeedForm.ConfirmTitleKey), game.TopDialog().Title);
        // While the question is open the old run is untouched, still on seed 77.
        Assert.Equal(77, PlayerDataManager.Instance.PlayerData!.FightRandomSeed);

        game.Click("ConfirmButton");
        Assert.Equal(123, PlayerDataManager.Instance.PlayerData.FightRandomSeed);
        // The new run starts from the first block, not from the five blocks the old one had moved.
        Assert.Equal((0, 0), (PlayerDataManager.Instance.PlayerData.CurPlayProgress.FieldIdx, PlayerDataManager.Instance.PlayerData.CurPlayProgress.InternalBlockIdx));
        // The old run must be logged exactly once, as Replaced, with its own seed, its 5 steps and
        // no bonus.
        var replaced = Assert.Single(RunRecorder.Instance.Records);
        Assert.Equal((RunResult.Replaced, 77, 5, 0), (replaced.Result, replaced.Seed, replaced.Steps, replaced.Bonus));
    }
}
