/*
 * Tests the play screen by opening a real level in a headless game and reading the texts,
 * visibility, colours and alpha of its widgets. PlayScreenHost brings the game to the level, and
 * its Block method gives the widget paths of the three block views. Some tests act as a player
 * does, with clicks and keys; others call Refresh on a block view or fire a fight result, to set
 * up a state without walking there. Nothing on the screen moves until the driver runs frames, so a
 * check of something that animates or arrives as an event has to run some first.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Tests.UI.Play;

/// <summary>The play screen, its field view and block views, driven through the real form.</summary>
public sealed class PlayScreenTests
{
    [Fact]
    public void Opening_shows_the_level_title_the_fields_left_and_the_first_field_with_the_role_on_block_0()
    {
        using var host = new PlayScreenHost();
        var d = host.Driver;

        Assert.Equal("【Reed Shallows】", d.TextOf("gameLevelText"));
        Assert.False(d.IsVisible("passFrame"));
        Assert.False(d.IsVisible("moreNode"));
        Assert.Equal("200", d.TextOf("fieldIdxText"));
        Assert.True(d.IsVisible(PlayScreenHost.Block(0, "frame")));
        Assert.False(d.IsVisible(PlayScreenHost.Block(1, "frame")));

        // The expected values come from the current field's own blocks, so the test does not
        // depend on which kinds the level puts there.
        for (var i = 0; i < 3; i++)
        {
            var block = host.Game.CurField.GetBlock(i)!;
            var fight = PlayScreenHost.IsFight(block.BlockType);
            Assert.Equal(fight, d.IsVisible(PlayScreenHost.Block(i, "hpGO")));
            Assert.Equal(fight, d.IsVisible(PlayScreenHost.Block(i, "atkGO")));
            Assert.Equal(PlayScreenHost.Text(Constant.Localization.BlockTypeName[block.BlockType]), d.TextOf(PlayScreenHost.Block(i, "blockTypeText")));
            // Only fight blocks carry HP and ATK, so only they are cast. Both values are cut to
            // whole numbers, not rounded: an HP of 120.9 is expected as "120".
            if (fight)
            {
                var data = ((IFightBlock)block).GetFightBlockData();
                Assert.Equal(((int)data.HP).ToString(), d.TextOf(PlayScreenHost.Block(i, "hpGO/hp")));
                Assert.Equal(((int)data.ATK).ToString(), d.TextOf(PlayScreenHost.Block(i, "atkGO/atk")));
            }
        }
    }

    [Fact]
    public void A_passed_level_shows_its_pass_mark()
    {
        // The record is marked as passed at the start screen, before the level's card is pressed,
        // so the play screen finds the mark when it opens.
        using var host = new PlayScreenHost(prepare: r => r.Pass());

        Assert.True(host.Driver.IsVisible("passFrame")); // a passed run starts afresh, the mark stays
    }

    [Theory]
    [InlineData(EBlockType.BossFight, true)]
    [InlineData(EBlockType.Enemy1Fight, false)]
    [InlineData(EBlockType.Enemy3Fight, false)]
    [InlineData(EBlockType.Reward, false)]
    [InlineData(EBlockType.PunishChallenge, false)]
    [InlineData(EBlockType.Empty, false)]
    public void Only_the_boss_kind_text_is_red(EBlockType kind, bool red)
    {
        using var host = new PlayScreenHost();
        var view = host.Field.BlockUIItems[2];
        // The view is redrawn by hand with the wanted kind, whatever block the level has there. A
        // fight kind needs the overload that takes HP and ATK; the other one has neither.
        if (PlayScreenHost.IsFight(kind))
        {
            view.Refresh(kind, 4000f, 300f, 0, 0);
        }
        else
        {
            view.Refresh(kind, 0, 0);
        }

        Assert.Equal(red ? Constant.TextColor.Red : Constant.TextColor.White, host.Driver.ColorOf(PlayScreenHost.Block(2, "blockTypeText")));
        Assert.Equal(PlayScreenHost.IsFight(kind), host.Driver.IsVisible(PlayScreenHost.Block(2, "hpGO")));
    }

    /// <summary>
    /// The first number is the index of the block under the role: views below it are passed, the
    /// view equal to it is framed, and those above it are neither.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false }, new[] { true, false, false })]
    [InlineData(1, new[] { true, false, false }, new[] { false, true, false })]
    [InlineData(2, new[] { true, true, false }, new[] { false, false, true })]
    public void Blocks_behind_the_role_show_HP_0_at_half_alpha_and_the_role_s_block_is_framed(int forward, bool[] passed, bool[] framed)
    {
        using var host = new PlayScreenHost();
        for (var i = 0; i < 3; i++)
        {
            // All three views get the same data, so any difference between them comes from
            // comparing their own index with the role's. With the role on block 1 they show HP 0,
            // 120 and 120.
            host.Field.BlockUIItems[i].Refresh(EBlockType.Enemy1Fight, 120f, 10f, 0, forward);
        }

        host.Driver.RunFrames(2); // the frame fades in where the role arrives

        for (var i = 0; i < 3; i++)
        {
            var view = host.Driver.Get(PlayScreenHost.Block(i));
            Assert.Equal(passed[i] ? 0.5f : 1f, view.CanvasGroup!.Alpha);
            Assert.Equal(passed[i] ? "0" : "120", host.TextOf(PlayScreenHost.Block(i, "hpGO/hp")));
            Assert.Equal(framed[i], host.Driver.IsVisible(PlayScreenHost.Block(i, "frame")));
        }

        // A later refresh of the same field brings a passed view back to full alpha.
        host.Field.BlockUIItems[0].Refresh(EBlockType.Reward, 0, 0);
        Assert.Equal(1f, host.Driver.Get(PlayScreenHost.Block(0)).CanvasGroup!.Alpha);
    }

    /// <summary>
    /// The shown HP stops at 0 and the last step is replaced by the end HP, which is why the lost
    /// fight goes 410, 320, 500 and not on to 230. In the row of 25 blows, blows 11 to 15 are left
    /// out and 20 steps remain: 999 down to 945 for the first ten, 929 down to 765 for blows 16 to
    /// 24, then 0.
    /// </summary>
    public static TheoryData<int, int[], float, int[]> CountDowns => new()
    {
        // shown HP, blows, end HP, what the view shows step by step
        { 100, [-40, -40, -40], 0f, [60, 20, 0] },
        { 100, [-80, -80, -80], 0f, [20, 0, 0] },
        { 500, [-90, -90, -90], 500f, [410, 320, 500] }, // a lost fight ends on the enemy's starting HP
        { 1000, Enumerable.Range(1, 25).Select(b => -b).ToArray(), 0f, [.. CountDown(1000, [.. Enumerable.Range(1, 10), .. Enumerable.Range(16, 9)]), 0] },
        { 50, [-50], 0f, [0] },
    };

    /// <summary>
    /// Gives the HP left after each blow, never below 0. The blows are positive here, while the
    /// damage lists in the rows above hold negative numbers.
    /// </summary>
    private static IEnumerable<int> CountDown(int start, int[] blows)
    {
        foreach (var b in blows)
        {
            start = Math.Max(0, start - b);
            yield return start;
        }
    }

    [Theory]
    [MemberData(nameof(CountDowns))]
    public void A_fight_on_a_block_counts_its_HP_down_over_0_2_s_and_ends_on_the_true_end_HP(int shownHP, int[] blows, float endHP, int[] expected)
    {
        // Frames of 1 ms are fine enough to read the text between two steps, even when 20 steps
        // share the 0.2 s.
        using var host = new PlayScreenHost(step: 0.001f);
        var view = host.Field.BlockUIItems[1];
        // The role is placed on block 1 itself, because a view behind the role would show HP 0
        // instead of the starting HP.
        view.Refresh(EBlockType.Enemy2Fight, shownHP, 10f, 0, 1);
        var result = new FightResult();
        result.EnemyDamageData.StartHP = shownHP;
        result.EnemyDamageData.EndHP = endHP;
        result.EnemyDamageData.DamageList.AddRange(blows);

        // Another block's fight does not touch this view.
        GameEntry.Event.Fire(null, FightResultEventArgs.Create(result, 0));
        // The wait is longer than the 0.2 s of a count-down, so one started here by mistake would
        // not still be running when the real one begins.
        host.Driver.RunSeconds(0.3f);
        Assert.Equal(shownHP.ToString(), host.TextOf(PlayScreenHost.Block(1, "hpGO/hp")));

        // Each step is read half-way to the next one: 1 ms frames, the event delivered in the first of them.
        GameEntry.Event.Fire(null, FightResultEventArgs.Create(result, 1));
        var n = expected.Length;
        // The total time is fixed and shared out among the steps: 3 steps take about 67 ms each,
        // 20 steps 10 ms each.
        var interval = Constant.Config.HPAnimationTime / n;
        var shown = new List<int>();
        var frame = 0;
        for (var k = 0; k < n; k++)
        {
            // Counted in frames since the event was fired, not since the last step. With 3 steps
            // the first reading comes after frame 34 and the third after frame 167, in the middle
            // of their intervals. The added 1 is the frame that delivers the event.
            var due = 1 + (int)(((interval * k) + (interval / 2f)) * 1000f);
            // The frame counter is kept from one step to the next, so only the frames still
            // missing up to the next reading are run.
            for (; frame < due; frame++)
            {
                host.Driver.RunFrame();
            }

            shown.Add(int.Parse(host.TextOf(PlayScreenHost.Block(1, "hpGO/hp"))));
        }

        Assert.Equal(expected, shown);
        // Runs well past the end of the count-down, to show that the final HP stays and no late
        // step overwrites it.
        host.Driver.RunSeconds(0.3f);
        Assert.Equal(expected[^1].ToString(), host.TextOf(PlayScreenHost.Block(1, "hpGO/hp")));
    }

    [Fact]
    public void More_toggles_the_menu_and_Esc_does_the_same()
    {
        using var host = new PlayScreenHost();
        var d = host.Driver;

        d.Click("MoreButton");
        Assert.True(d.IsVisible("moreNode"));
        d.Click("MoreButton");
        Assert.False(d.IsVisible("moreNode"));

        d.PressKey(Key.Escape);
        Assert.True(d.IsVisible("moreNode"));
        d.PressKey(Key.Escape);
        Assert.False(d.IsVisible("moreNode"));

        // A tap beside the open menu closes it without reaching what lies below.
        d.Click("MoreButton");
        d.Click("Dismiss");
        Assert.False(d.IsVisible("moreNode"));
        // Had the tap gone through to the screen below, it could have started the walk.
        Assert.False(host.Game.IsForward);

        // The form's own method is a toggle as well: two calls in a row leave the menu closed.
        host.PlayForm.More();
        host.PlayForm.More();
        Assert.False(d.IsVisible("moreNode"));
    }

    [Fact]
    public void Space_walks_and_the_walk_button_shows_stop_while_walking()
    {
        using var host = new PlayScreenHost();
        var d = host.Driver;
        Assert.False(d.IsVisible("stopGO"));

        d.PressKey(Key.Space);
        Assert.True(host.Game.IsForward);
        Assert.True(d.IsVisible("stopGO"));

        // Stopping takes effect on the button at once, but the step already begun is still
        // finished. That is why the role stands on block 1 after settling.
        d.Click("WalkButton");
        Assert.False(host.Game.IsForward);
        Assert.False(d.IsVisible("stopGO"));
        host.Settle();
        Assert.Equal((0, 1), (host.Progress.FieldIdx, host.Progress.InternalBlockIdx));
        Assert.True(d.IsVisible(PlayScreenHost.Block(1, "frame")));
        Assert.Equal(0.5f, d.Get(PlayScreenHost.Block(0)).CanvasGroup!.Alpha);
    }

    [Fact]
    public void Restart_from_the_menu_starts_a_new_run_at_once()
    {
        using var host = new PlayScreenHost();
        // Two steps take the role off block 0, so that the position, frame and alpha checked below
        // can only be right if the restart reset them.
        host.Step();
        host.Step();
        var seed = host.Record.FightRandomSeed;

        host.Driver.Click("MoreButton");
        host.Driver.Click("RestartButton");
        host.Driver.RunFrames(2);

        Assert.False(host.Driver.IsVisible("moreNode"));
        Assert.Equal((0, 0), (host.Progress.FieldIdx, host.Progress.InternalBlockIdx));
        // A new seed tells a new run from the old one merely set back to its first block.
        Assert.NotEqual(seed, host.Record.FightRandomSeed);
        Assert.True(host.Driver.IsVisible(PlayScreenHost.Block(0, "frame")));
        Assert.Equal(1f, host.Driver.Get(PlayScreenHost.Block(0)).CanvasGroup!.Alpha);
        Assert.Equal("200", host.TextOf("fieldIdxText"));
    }

    [Fact]
    public void Quit_stops_the_walk_closes_the_screen_and_hands_back_to_the_procedure()
    {
        using var host = new PlayScreenHost();
        // The role is walking when the menu is opened, so quitting has to end the walk as well as
        // close the form.
        host.Driver.PressKey(Key.Space);
        host.Driver.Click("MoreButton");
        host.Driver.Click("QuitButton");

        Assert.False(host.Game.IsForward);
        Assert.False(host.Services.UI.HasUIForm(UIFormId.GamePlayForm));
        host.RunToMenu(); // the play procedure hands over to the menu
        
    }

    [Fact]
    public void Opened_without_its_procedure_the_screen_warns_and_closes_itself()
    {
        using var host = new PlayScreenHost(open: false);
        // The capture has to be in place before the form is opened, since the warning is written
        // while the form opens.
        using var log = new LogCapture();

        // The play form expects its procedure as user data; a string stands for any object of the
        // wrong type.
        host.Services.UI.OpenUIForm(UIFormId.GamePlayForm, "not a procedure");
        host.Driver.RunFrames(2);

        Assert.Contains("ProcedureGamePlay is invalid.", log.At(LogLevel.Warning));
        Assert.False(host.Services.UI.HasUIForm(UIFormId.GamePlayForm));

        // The screen opens normally afterwards, from the start screen.
        host.StartLevel(EGameLevel.Lv1);
        Assert.Equal("200", host.TextOf("fieldIdxText"));
    }
}
