/*
 * Plays the same stretch of a run at several walk speeds and compares what was saved, fought and
 * chosen, so that a speed may change the number of frames and nothing else. Walk does the work: it
 * drives a fresh host through the play screen, records events through handlers added before the
 * first key press, and returns them as a Walked record. The other test checks the speed button,
 * its key and pad bindings, and that the stored speed survives a restart.
 */
using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Tests.UI.Play;

namespace Quillmarsh.Tests.Game;

/// <summary>The walk speed changes how fast a run is shown, never what happens in it.</summary>
public sealed class WalkSpeedTests
{
    // Far enough for fights, rewards and challenges (their bars stopped after the same time at every speed).
    private const int Blocks = 36;

    [Fact]
    public void A_walk_at_half_and_at_three_times_the_speed_makes_the_same_steps_saves_and_results_as_at_1x()
    {
        // The run at 1x is the yardstick. The counts below guard against an empty comparison: with
        // no fights or choices the lists would match at every speed and prove nothing.
        var normal = Walk(1f);
        Assert.True(normal.Fights.Count > 5 && normal.Choices.Count > 2, $"{normal.Fights.Count} fights, {normal.Choices.Count} choices");
        foreach (var speed in new[] { 0.5f, 3f })
        {
            var walked = Walk(speed);

            // The speed did change the pace: fewer frames at 3x, more at 0.5x.
            Assert.Equal(speed > 1f, walked.Frames < normal.Frames);
            Assert.Equal(normal.Choices, walked.Choices);
            Assert.Equal(normal.Fights, walked.Fights);
            Assert.Equal(normal.Saves, walked.Saves);
        }
    }

    [Fact]
    public void The_speed_button_cycles_the_speeds_stores_each_at_once_and_a_new_launch_keeps_the_last()
    {
        using var folder = new TempFolder();
        // Locals are disposed in reverse order, so the host closes before its data folder is
        // deleted.
        using var host = new PlayScreenHost(dataFolder: folder.Path);
        Assert.Equal(("1x", 1f), (host.TextOf("SpeedValue"), host.Services.Base.TimeScale));
        foreach (var (label, speed) in new[] { ("2x", 2f), ("3x", 3f), ("0.5x", 0.5f) })
        {
            host.Driver.Click("SpeedButton");
            Assert.Equal((label, speed), (host.TextOf("SpeedValue"), host.Services.Base.TimeScale));
            // Read straight after the click, so the value must have been stored by the click
            // itself and not at shutdown.
            Assert.Equal(speed, host.Host.SavedSettings().GetFloat(WalkSpeed.SettingKey));
        }

        // The Speed action (S, or the left trigger) presses the same button.
        host.Driver.PressAction(InputAction.Speed);
        Assert.Equal(("1x", 1f), (host.TextOf("SpeedValue"), host.Services.Base.TimeScale));
        host.Driver.PressPad(PadButton.LeftTrigger);
        Assert.Equal(("2x", 2f), (host.TextOf("SpeedValue"), host.Services.Base.TimeScale));
        host.Driver.PressAction(InputAction.Speed);
        // Two presses from 2x: the first gives 3x, the second wraps round to 0.5x.
        host.Driver.PressAction(InputAction.Speed);
        Assert.Equal("0.5x", host.TextOf("SpeedValue"));

        host.Host.Restart();
        // The time scale is checked before a level starts, so the stored speed is already applied
        // at launch; the label is read once the level shows it.
        Assert.Equal(0.5f, host.Services.Base.TimeScale);
        host.StartLevel(EGameLevel.Lv1);
        Assert.Equal("0.5x", host.TextOf("SpeedValue"));
    }

    private sealed record Walked(List<string> Saves, List<string> Fights, List<string> Choices, int Frames);

    private static Walked Walk(float speed)
    {
        using var host = new PlayScreenHost();
        WalkSpeed.Set(speed);
        var setting = host.Services.Setting;
        var saves = new List<string>();
        // Keeps the player data as it stood at each save, so both the order and the content of the
        // saves are compared.
        setting.Saved += (_, _) => saves.Add(setting.GetString("AllPlayerData") ?? string.Empty);
        var fights = new List<string>();
        host.Services.Event.Subscribe(FightResultEventArgs.EventId, (_, e) =>
        {
            var result = ((FightResultEventArgs)e).FightResult;
            fights.Add($"{string.Join(",", result.PlayerDamageData.DamageList)} | {string.Join(",", result.EnemyDamageData.DamageList)}");
        });
        var choices = new List<string>();
        // Blocks walked since the start of the run, across fields: with n blocks in a field, field
        // index 2 and block index 3 give 2n + 3.
        int Walked() => (host.Progress.FieldIdx * Constant.Config.EachFieldBlockCount) + host.Progress.InternalBlockIdx;

        var frames = 0;
        host.Driver.PressKey(Key.Space);
        while (Walked() < Blocks)
        {
            var start = host.Services.Frame.FrameCount;
            // Stops for the goal, a halted walk or an open choice. The limit turns a walk that
            // never gets there into a failure naming the speed.
            Assert.True(host.Driver.RunUntil(() => Walked() >= Blocks || !host.Game.IsForward || host.OpenChoice() is not null, 4000), $"stuck at {speed}x");
            // Counts only the frames spent in RunUntil, not those used for key presses or for
            // answering a choice.
            frames += (int)(host.Services.Frame.FrameCount - start);
            // An open choice is answered first; Space is pressed only when nothing was open and
            // the walk has stopped short of the goal.
            if (host.AnswerOpenChoice() is { } choice)
            {
                choices.Add($"{Walked()} {choice} HP {host.Role.GetLimit(ERoleProperty.CurHP)}");
            }
            else if (!host.Game.IsForward && Walked() < Blocks)
            {
                host.Driver.PressKey(Key.Space); // a boss stopped the walk
            }
        }

        // The walk may still be going when the goal is reached, so Space is pressed once more
        // before the host settles.
        if (host.Game.IsForward)
        {
            host.Driver.PressKey(Key.Space);
        }

        host.Settle();
        // Confirms that the walk really ended at the requested speed and that nothing reset it on
        // the way.
        Assert.Equal(speed, host.Services.Base.TimeScale);
        return new Walked(saves, fights, choices, frames);
    }
}
