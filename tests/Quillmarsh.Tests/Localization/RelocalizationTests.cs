/*
 * Drives the game through PlayScreenHost and changes its language with LanguageSwitch.Change.
 * Scenarios yields, for one form at a time, a way to open it and a way to leave it; the theory
 * runs these around a switch there and a switch back, and Compare opens a second instance of the
 * form to read the expected texts from. The scenarios run lazily on one shared host, so each
 * starts from the state the last one left. Text mismatches are gathered and asserted together at
 * the end. Two further tests cover texts a caller supplied and the outcome of an answered
 * challenge.
 */
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.UI.Play;
using Quillmarsh.Ads.House;
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Shell.Procedures;
using Quillmarsh.Ui.Sponsor;
using Quillmarsh.Ui.Challenge;
using Quillmarsh.Ui.DevConsole;

namespace Quillmarsh.Tests.Localization;

/// <summary>
/// A change of language while the game runs: every form, whether it is open at the switch or closed and kept for
/// later, shows only texts of the new language. Each form is compared, text by text, with a form of the same kind
/// built after the switch over the same state, and each tagged text with the shipped dictionary's value.
/// </summary>
public sealed class RelocalizationTests
{
    /// <summary>
    /// Gives eight cases: four pairs of languages, each with the form open at the switch and with
    /// it closed and kept.
    /// </summary>
    public static TheoryData<Language, Language, bool> Switches()
    {
        var data = new TheoryData<Language, Language, bool>();
        foreach (var open in new[] { true, false })
        {
            data.Add(Language.English, Language.ChineseSimplified, open);
            data.Add(Language.English, Language.ChineseTraditional, open);
            data.Add(Language.English, Language.Korean, open);
            data.Add(Language.ChineseSimplified, Language.English, open);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void Every_form_shows_the_new_language_after_a_switch(Language from, Language to, bool openAtTheSwitch)
    {
        using var host = new PlayScreenHost(open: false, language: from, prepare: r => r.RoleData.AddMaxExp(30));
        // ToDictionary throws on a duplicate key, so this also needs the Default and built-in
        // dictionaries of the language to share none.
        var expected = ShippedDictionaries.Default(to).Concat(ShippedDictionaries.Builtin(to)).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        var failures = new List<string>();

        // The iterator resumes only after the loop body ends, so a form is closed and the old
        // language restored before the next scenario is produced.
        foreach (var (name, open, close) in Scenarios(host))
        {
            UIForm? before = null;
            if (!openAtTheSwitch)
            {
                // Built and shown once in the old language, then closed and kept.
                before = open();
                close();
                host.Driver.RunFrame(); // back in the manager's pool
            }
            else
            {
                before = open();
            }

            Assert.True(LanguageSwitch.Change(to));
            var form = openAtTheSwitch ? before : open();
            // The form must be the very instance built in the old language. A new one would be
            // built in the new language and its texts would prove nothing about the switch.
            Assert.Same(before, form);
            host.Driver.RunFrame();
            failures.AddRange(Compare(host, name, form, expected));
            // Closing comes before switching back, and switching back before the next scenario,
            // whose form has to be built in the old language first.
            close();
            Assert.True(LanguageSwitch.Change(from));
        }

        Assert.True(failures.Count == 0, $"{from} -> {to} ({(openAtTheSwitch ? "open" : "kept closed")} at the switch):\n" + string.Join("\n", failures));
    }

    [Fact]
    public void A_dialog_keeps_the_words_its_caller_gave_and_its_default_caption_follows_the_language()
    {
        using var host = new PlayScreenHost(open: false);
        host.Driver.PressKey(Key.Escape); // "Quit the game?": title, message and "Quit" given, cancel the default
        var dialog = Assert.Single(host.Services.UI.GetUIForms(AssetUtility.GetUIFormAsset("DialogForm")));

        Assert.True(LanguageSwitch.Change(Language.Korean));

        var korean = ShippedDictionaries.Default(Language.Korean).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        Assert.Equal("Quit the game?", host.Driver.TextOf("Title", dialog));
        Assert.Equal("Quit", host.Driver.TextOf("Card/Buttons/Mode2/ConfirmButton/Label", dialog));
        Assert.Equal(korean["Menu.Cancel"], host.Driver.TextOf("Card/Buttons/Mode2/CancelButton/Label", dialog));
    }

    /// <summary>
    /// Plays a real challenge up to its result: Space starts the walk, D1 takes the first choice,
    /// and the second Space stops the challenge. The language changes only then, so the outcome and
    /// grades on screen were already written in the old language and have to be written again.
    /// </summary>
    [Fact]
    public void A_challenge_stopped_before_the_switch_shows_its_outcome_in_the_new_language()
    {
        using var host = new PlayScreenHost();
        host.PlaceOnFirst(EBlockType.RewardChallenge);
        host.Driver.PressKey(Key.Space);
        Assert.True(host.Driver.RunUntil(() => host.Services.UI.HasUIForm(UIFormId.RewardChallengeForm), 120));
        var form = host.Services.UI.GetUIForm(UIFormId.RewardChallengeForm)!.UIForm;
        var choices = new List<RewardChallengeUIItem>();
        form.Root.GetBehavioursInChildren(includeInactive: false, choices);
        // Read before D1 is pressed, since the expected outcome is built from the property of the
        // first choice.
        var chosen = choices[0].RoleProperty;
        host.Driver.PressKey(Key.D1);
        host.Driver.RunSeconds(0.2f);
        host.Driver.PressKey(Key.Space);
        host.Driver.RunFrames(2);

        Assert.True(LanguageSwitch.Change(Language.ChineseSimplified));

        var chinese = ShippedDictionaries.Default(Language.ChineseSimplified).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        var outcome = host.Driver.TextOf("propertyVariation", form);
        // Only the property's name and the two spaces after it are compared; what follows them is
        // left open.
        Assert.StartsWith(chinese[$"RoleProperty.Name.{chosen}"] + "  ", outcome, StringComparison.Ordinal);
        // Which grade the stop earned is not checked, only that the text is one of the three
        // Chinese ones.
        string[] grades = [chinese["UI.Result.Perfect"], chinese["UI.Result.Good"], chinese["UI.Result.Bad"]];
        foreach (var grade in form.Root.FindAll<Text>(includeInactive: false).Where(t => t.Name == "Grade"))
        {
            Assert.Contains(grade.Content, grades);
        }
    }

    // Each form of the game with the way to it and back; every form is built once.
    private static IEnumerable<(string Name, Func<UIForm> Open, Action Close)> Scenarios(PlayScreenHost host)
    {
        var d = host.Driver;
        var ui = host.Services.UI;
        // Throws with the form's id, so a click that opened nothing is reported by name and not as
        // a null reference.
        UIForm Form(UIFormId id) => (ui.GetUIForm(id) ?? throw new InvalidOperationException($"{id} did not open.")).UIForm;

        // Works from inside a level or outside one: a running level is first left through its own
        // buttons, then the host runs on to the menu.
        void ToMenu()
        {
            if (host.App.CurrentProcedure is ProcedureGamePlay)
            {
                d.Click("MoreButton");
                d.Click("QuitButton");
            }

            host.RunToMenu();
        }

        // Restarts even a level that was only just started, so the forms reached from here begin
        // at the start of a run whatever the previous scenario did.
        void ToRunStart()
        {
            if (host.App.CurrentProcedure is not ProcedureGamePlay)
            {
                host.StartLevel(EGameLevel.Lv1);
            }

            d.Click("MoreButton");
            d.Click("RestartButton");
            d.RunFrames(2);
        }

        // The start form has no close button here; starting a level is what takes it away, and the
        // next ToMenu leaves that level again.
        yield return ("StartForm", () => { ToMenu(); return Form(UIFormId.StartForm); }, () => host.StartLevel(EGameLevel.Lv1));
        yield return ("SettingsForm", () => { ToMenu(); d.Click("SettingsButton"); return Form(UIFormId.SettingsForm); }, () => d.Click("CloseButton", Form(UIFormId.SettingsForm)));
        yield return ("TipsForm", () => { ToMenu(); d.Click("TipsButton"); return Form(UIFormId.TipsForm); }, () => d.Click("CloseButton", Form(UIFormId.TipsForm)));
        var sponsor = new SponsorScreen(ui, null);
        yield return ("SponsorScreenForm", () =>
        {
            // The request has the same values at each call, so a form shown before the switch and
            // one shown after it hold the same state.
            sponsor.Show(new SponsorScreenRequest("903417512", "Unchallenge", 6, 30f, OfferWatchAgain: true, IsRepeat: false), () => { }, _ => { });
            return ui.GetUIForm(SponsorScreen.AssetPath)!;
        }, () => ui.CloseUIForm(ui.GetUIForm(SponsorScreen.AssetPath)!));
        yield return ("LanguageConsoleForm", () => { d.PressKey(LanguageConsoleForm.ToggleKey); return ui.GetUIForm(LanguageConsoleForm.AssetPath)!; }, () => d.PressKey(LanguageConsoleForm.ToggleKey));
        yield return ("GamePlayForm", () => { ToMenu(); host.StartLevel(EGameLevel.Lv1); return Form(UIFormId.GamePlayForm); }, ToMenu);
        yield return ("PropertyConfigForm", () => { ToRunStart(); d.Click("ConfigButton"); return Form(UIFormId.PropertyConfigForm); }, () => d.Click("CloseButton", Form(UIFormId.PropertyConfigForm)));
        // These four forms open only when the walk reaches a block of their kind, so the block is
        // placed on the first position and the walk started with Space.
        foreach (var (kind, id) in new[]
        {
            (EBlockType.Reward, UIFormId.RewardForm),
            (EBlockType.RewardChallenge, UIFormId.RewardChallengeForm),
            (EBlockType.RewardAndPunishChallenge, UIFormId.RewardAndPunishChallengeForm),
            (EBlockType.PunishChallenge, UIFormId.PunishChallengeForm),
        })
        {
            yield return (id.ToString(), () =>
            {
                ToRunStart();
                host.PlaceOnFirst(kind);
                d.PressKey(Key.Space);
                Assert.True(d.RunUntil(() => ui.HasUIForm(id), 120), $"{id} did not open on a {kind} block");
                d.RunSeconds(0.3f);
                return Form(id);
            }, () =>
            {
                // Answered, and the walk stopped before it reaches the next block.
                host.AnswerOpenChoice();
                if (host.Game.IsForward)
                {
                    d.PressKey(Key.Space);
                }

                host.Settle();
                // Settling can bring up another choice, so answering goes on until
                // AnswerOpenChoice returns null, which means none was open.
                while (host.AnswerOpenChoice() is not null)
                {
                    host.Settle();
                }
            });
        }
    }

    // Every text the form shows, against the same form built now over the same state, and every tagged one against
    // the dictionary.
    private static IEnumerable<string> Compare(PlayScreenHost host, string name, UIForm form, Dictionary<string, string> dictionary)
    {
        var ui = host.Services.UI;
        // The last opening of this instance is the one that counts, because a kept form has been
        // opened twice. Its user data goes to the second form so that both show the same state.
        var userData = host.Opened.Last(o => ReferenceEquals(o.UIForm, form)).UserData;
        var serial = ui.OpenUIForm(form.UIFormAssetName, form.UIGroup!.Name, userData: userData);
        var fresh = ui.GetUIForm(serial) ?? throw new InvalidOperationException($"a second {name} did not open");
        Assert.NotSame(form, fresh);
        host.Driver.RunFrame();
        var failures = new List<string>();
        try
        {
            // Rows of a list share their names: the texts are paired in drawing order.
            var shown = form.Root.FindAll<Text>(includeInactive: false);
            var again = fresh.Root.FindAll<Text>(includeInactive: false);
            Assert.NotEmpty(shown);
            // Cuts the root's path and the separator after it, leaving paths relative to the form.
            // The same length is cut from both lists, so the two roots must have paths of equal
            // length.
            var root = form.Root.Path.Length + 1;
            // Runs to the longer count so that a surplus text on either side is noticed: with 5
            // texts against 4, index 4 has a path on one side and null on the other.
            for (var i = 0; i < Math.Max(shown.Count, again.Count); i++)
            {
                var path = i < shown.Count ? shown[i].Path[root..] : null;
                var expectedPath = i < again.Count ? again[i].Path[root..] : null;
                // Once one pair is out of step the later ones would be shifted too, so the
                // comparison ends at the first difference. Past this check both indexes are in
                // range, since the two paths cannot both be null.
                if (path != expectedPath)
                {
                    failures.Add($"{name}: text {i} is {path ?? "missing"}, in a form built after the switch {expectedPath ?? "missing"}");
                    break;
                }

                var text = shown[i];
                if (text.Content != again[i].Content)
                {
                    failures.Add($"{name}/{path}: shows \"{text.Content}\", expected \"{again[i].Content}\"");
                }

                // A composed text is left out because its content is not the bare dictionary
                // value; it is still compared with the second form above.
                if (text.GetBehaviour<LocalizationTag>() is { Localization.Length: > 0 } tag && !text.IsComposed)
                {
                    // The dictionary writes a line break as a backslash and an n, while the text
                    // on screen holds the real character. A tag whose key is missing from the
                    // dictionary throws here.
                    var value = dictionary[tag.Localization].Replace("\\n", "\n", StringComparison.Ordinal);
                    if (text.Content != value)
                    {
                        failures.Add($"{name}/{path}: shows \"{text.Content}\", the dictionary has \"{value}\" for {tag.Localization}");
                    }
                }
            }
        }
        finally
        {
            // Closed even when an assertion throws, so the second instance does not stay open over
            // the form under test.
            ui.CloseUIForm(fresh);
        }

        return failures;
    }
}
