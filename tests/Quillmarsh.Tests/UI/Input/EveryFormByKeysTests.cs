/*
 * Runs one keyboard test over a table of the game's forms. Each Case says how to open its form,
 * which control should have the focus first and how to tell that Confirm worked. The test opens
 * the form, presses Next until the focus comes back to the start, and compares the controls it met
 * with those Pressable finds. It then steps back and forth once and presses Confirm. Form, Top and
 * WalkOnto are the ways the cases reach a form that is ready for input.
 */
using Quillmarsh.Shell;
using Quillmarsh.Records;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.UI.Play;

namespace Quillmarsh.Tests.UI.Input;

/// <summary>
/// Every form of the game by keys alone: it opens with the focus on its main control, Next reaches every control
/// that can be pressed (and nothing of the forms under it) and comes round again, Previous goes back, and Confirm
/// does what a click on the focused control does.
/// </summary>
public class EveryFormByKeysTests
{
    /// <summary>
    /// OnPlayScreen chooses whether the host starts on the play screen or the start screen. Default
    /// is the name of the control first in focus, and Confirmed is asked after Confirm was pressed
    /// on it. Scope names a widget within the form when just that part should take the focus, as
    /// with the open play menu.
    /// </summary>
    public sealed record Case(string Name, bool OnPlayScreen, Func<PlayScreenHost, UIForm> Open, string Default, Func<PlayScreenHost, bool> Confirmed, string? Scope = null)
    {
        /// <summary>
        /// Names the case by its title instead of the record's usual list of members, which would
        /// include the delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Two frames run before the lookup, so the form has settled. A form that isn't open throws
    /// with its id instead of failing later on a null.
    /// </summary>
    private static UIForm Form(PlayScreenHost h, UIFormId id)
    {
        h.Driver.RunFrames(2);
        return (h.Services.UI.GetUIForm(id) ?? throw new InvalidOperationException($"{id} did not open.")).UIForm;
    }

    /// <summary>
    /// For a form reached without a UIFormId, such as the language panel: takes whichever form has
    /// the focus.
    /// </summary>
    private static UIForm Top(PlayScreenHost h)
    {
        h.Driver.RunFrames(2);
        return h.Services.UI.FocusForm ?? throw new InvalidOperationException("No form has the focus.");
    }

    /// <summary>
    /// Puts the player at the first block of the given kind and starts walking with Space, so the
    /// form opens through play itself. If it isn't open within 300 frames, the assertion names it.
    /// </summary>
    private static UIForm WalkOnto(PlayScreenHost h, EBlockType kind, UIFormId id)
    {
        h.PlaceOnFirst(kind);
        h.Driver.PressKey(Key.Space);
        Assert.True(h.Driver.RunUntil(() => h.Services.UI.HasUIForm(id), 300), $"{id} did not open");
        return Form(h, id);
    }

    private static bool Open(PlayScreenHost h, UIFormId id) => h.Services.UI.HasUIForm(id);

    /// <summary>
    /// Most conditions look for an effect of the control, such as a form closing or a language
    /// changing. The seed case types 4 and 2 first, so Confirm on PlayButton must start a run with
    /// seed 42. The play menu case sets Scope to moreNode, because its controls belong to the play
    /// form itself.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("start screen", false, h => Form(h, UIFormId.StartForm), "Lv1Button", h => Open(h, UIFormId.GamePlayForm)),
        new Case("settings", false, h => { h.Driver.Click("SettingsButton"); return Form(h, UIFormId.SettingsForm); }, "EnglishToggle",
            h => h.Services.Localization.Language == Quillmarsh.Framework.Core.Language.English),
        new Case("controls", false, h => { h.Driver.Click("SettingsButton"); h.Driver.Click("ControlsButton"); return Form(h, UIFormId.ControlsForm); }, "KeyButton",
            h => h.Services.UI.IsCapturing),
        new Case("help", false, h => { h.Driver.Click("TipsButton"); return Form(h, UIFormId.TipsForm); }, "fightToggle",
            h => h.Driver.Get<Toggle>("fightToggle").IsOn),
        new Case("clear dialog", false, h => { h.Driver.Click("ClearButton"); return Form(h, UIFormId.DialogForm); }, "CancelButton",
            h => !Open(h, UIFormId.DialogForm)),
        new Case("locked level", false, h => { h.Driver.Click("Lv2Button"); return Form(h, UIFormId.DialogForm); }, "ConfirmButton",
            h => !Open(h, UIFormId.DialogForm)),
        new Case("language panel", false, h => { h.Driver.PressAction(InputAction.Language); return Top(h); }, "EnglishButton",
            h => h.Services.Localization.Language == Quillmarsh.Framework.Core.Language.English),
        new Case("statistics", false, h => { h.Driver.Click("StatsButton"); return Form(h, UIFormId.StatisticsForm); }, "BackButton",
            h => !Open(h, UIFormId.StatisticsForm)),
        new Case("play a seed", false, h => { h.Driver.Click("SeedButton"); h.Driver.PressKey(Key.D4); h.Driver.PressKey(Key.D2); return Form(h, UIFormId.SeedForm); }, "PlayButton",
            h => Open(h, UIFormId.GamePlayForm) && h.Game.CurrentSeed == 42),
        new Case("run summary", true, h =>
        {
            // Opens the summary directly with a made-up record, so no run has to be played to its
            // end.
            h.Services.UI.OpenUIForm(UIFormId.RunSummaryForm, RunSummaryFormParams.Create(new RunRecord { RunId = "keys", Level = "Lv1", Seed = 7, Result = RunResult.Death, Group = 2 }, null));
            return Form(h, UIFormId.RunSummaryForm);
        }, "AgainButton", h => !Open(h, UIFormId.RunSummaryForm)),
        new Case("play screen", true, h => Form(h, UIFormId.GamePlayForm), "WalkButton", h => h.Game.IsForward),
        new Case("play menu", true, h => { h.Driver.PressAction(InputAction.Menu); return Form(h, UIFormId.GamePlayForm); }, "RestartButton",
            h => !h.Driver.IsVisible("moreNode") && h.Progress.FieldIdx == 0, Scope: "moreNode"),
        new Case("levels panel", true, h => { h.Driver.Click("ConfigButton"); return Form(h, UIFormId.PropertyConfigForm); }, "CloseButton",
            h => !Open(h, UIFormId.PropertyConfigForm)),
        new Case("reward", true, h => WalkOnto(h, EBlockType.Reward, UIFormId.RewardForm), "rewardUIItem0",
            h => !Open(h, UIFormId.RewardForm)),
        new Case("reward challenge", true, h => WalkOnto(h, EBlockType.RewardChallenge, UIFormId.RewardChallengeForm), "Choice0",
            h => h.Driver.IsVisible("stopGO")),
        new Case("risk challenge", true, h => WalkOnto(h, EBlockType.RewardAndPunishChallenge, UIFormId.RewardAndPunishChallengeForm), "Choice0",
            h => h.Driver.IsVisible("stopGO")),
        new Case("trap", true, h => WalkOnto(h, EBlockType.PunishChallenge, UIFormId.PunishChallengeForm), "stopGO",
            h => h.Driver.IsVisible("confirmGO")),
    };

    // What the player could press with the mouse now: shown, interactive, not opted out.
    private static HashSet<Selectable> Pressable(Widget scope) =>
        scope.FindAll<Selectable>(includeInactive: false).Where(s => s.IsInteractive && s.Focusable && s.EffectiveAlpha > 0.01f).ToHashSet();

    [Theory]
    [MemberData(nameof(Cases))]
    public void From_the_default_focus_Next_reaches_every_control_and_Confirm_presses_it(Case c)
    {
        using var host = new PlayScreenHost(open: c.OnPlayScreen);
        var form = c.Open(host);
        var d = host.Driver;
        var scope = c.Scope is null ? form.Root : form.Root.Find(c.Scope)!;

        // Read before any Next, so this is the focus the form chose for itself.
        var start = d.FocusedControl;
        Assert.NotNull(start);
        Assert.Equal(c.Default, start.Name);
        Assert.Same(form, host.Services.UI.FocusForm);

        var visited = new List<Selectable> { start };
        var pressable = Pressable(scope);
        // The limit of 200 stops a focus that never returns to the start, for instance one
        // circling among other controls. The Same assertion after the loop then fails.
        for (var i = 0; i < 200; i++)
        {
            d.PressAction(InputAction.Next);
            pressable.UnionWith(Pressable(scope)); // a recycling list shows new rows as the focus goes down
            if (ReferenceEquals(d.FocusedControl, start))
            {
                break;
            }

            visited.Add(d.FocusedControl!);
        }

        Assert.Same(start, d.FocusedControl);
        // Equal sets catch both faults: a pressable control that Next skips, and a visited one
        // outside the scope, such as a control of the form below.
        Assert.Equal(pressable.OrderBy(s => s.Path), visited.Distinct().OrderBy(s => s.Path));
        // A control met twice before the start comes round would be hidden by Distinct above, so
        // the counts are compared as well.
        Assert.Equal(visited.Count, visited.Distinct().Count());

        // Previous from the start must wrap round to the last control visited. Next then brings
        // the focus back to the start, which Confirm needs below.
        d.PressAction(InputAction.Previous);
        Assert.Same(visited[^1], d.FocusedControl);
        d.PressAction(InputAction.Next);

        var pressed = new List<Selectable>();
        // Subscribed just before Confirm, so presses made while opening the form aren't recorded.
        host.Services.UI.SelectablePressed += pressed.Add;
        d.PressAction(InputAction.Confirm);
        d.RunFrames(2);
        // The first press must be the starting control. FirstOrDefault gives null when nothing was
        // pressed, which fails here too.
        Assert.Same(start, pressed.FirstOrDefault());
        Assert.True(c.Confirmed(host), $"Confirm on {start} did not do what a click does");
    }
}
