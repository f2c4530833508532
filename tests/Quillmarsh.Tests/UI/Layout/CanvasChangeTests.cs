/*
 * Changes the canvas under open screens and checks what survives. One test turns the window with a
 * stopped challenge over the play screen, comparing widget positions and a text snapshot before,
 * during and after. The other steps the interface size from the settings form, then restarts the
 * game to see the stored size applied. Canvas changes are followed by a frame or two before
 * positions or sizes are read.
 */
using System.Numerics;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Challenge;
using Quillmarsh.Ui.Settings;

namespace Quillmarsh.Tests.UI.Layout;

/// <summary>
/// The window turned from portrait to landscape and back, and the interface size changed, while screens are open:
/// they arrange themselves for the new canvas at once and keep everything they show.
/// </summary>
public sealed class CanvasChangeTests
{
    /// <summary>
    /// The challenge test starts without naming a screen size and later returns to this one, so it
    /// has to match the host's default for the card to regain its first rectangle.
    /// </summary>
    private static readonly Vector2 Portrait = new(720f, 1280f);
    private static readonly Vector2 Landscape = new(1280f, 720f);

    [Fact]
    public void A_stopped_challenge_over_the_play_screen_keeps_its_state_through_a_turn_and_back()
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.Play, RandomSeed = 5 });
        var field = PlayerDataManager.Instance.PlayerData!.CurPlayProgress.FieldIdx;
        game.UI.OpenUIForm(UIFormId.RewardChallengeForm, RewardChallengeFormParams.Create(new RewardBlock(EBlockType.RewardChallenge, field, 0, 7)));
        var challenge = (RewardChallengeForm)game.UI.GetUIForm(UIFormId.RewardChallengeForm)!;
        challenge.SelectProperty(0);
        // Stopping first keeps the challenge from moving on by itself, so later differences in the
        // snapshot come from the turn. The 30 frames let the screen settle before it is taken.
        challenge.Stop();
        game.RunFrames(30);
        // The widgets found here are read again after both turns, so the new arrangement must move
        // these same objects rather than build others.
        var card = challenge.Root.Find("Card")!;
        var shown = Snapshot(game);
        var portraitCard = card.Rect;
        var confirm = challenge.Root.Find("confirmGO")!;
        var panel = game.UI.GetUIForm(UIFormId.GamePlayForm)!.Root.Find("RolePanel")!;
        var field0 = game.UI.GetUIForm(UIFormId.GamePlayForm)!.Root.Find("FieldView")!;

        game.Platform.ScreenSize = Landscape;
        game.RunFrames(2);

        Assert.Equal(new Vector2(1280f, 720f), game.UI.CanvasSize);
        Assert.True(card.Width > portraitCard.Width, "the card is folded in two columns");
        Assert.True(confirm.DrawnCenter.X > card.DrawnCenter.X, "the confirm button stands right of the bar");
        Assert.True(panel.DrawnCenter.X > field0.DrawnCenter.X + 200f, "the role panel stands beside the track");
        // Positions are not part of the snapshot, so the rearranged screen can still match. A text
        // is listed with its parent's name, so moving it under a parent with another name would
        // fail here, while a button may move freely.
        Assert.Equal(shown, Snapshot(game));

        game.Platform.ScreenSize = Portrait;
        game.RunFrames(2);

        Assert.Equal(portraitCard, card.Rect);
        Assert.Equal(shown, Snapshot(game));
        // Clicking confirm shows that the challenge still responds after two turns, not only that
        // it looks the same.
        game.Click("confirmGO");
        Assert.False(game.UI.HasUIForm(UIFormId.RewardChallengeForm));
    }

    [Fact]
    public void The_interface_size_steps_apply_at_once_are_stored_and_come_back_at_the_next_launch()
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen, Screen = Landscape });
        game.Click("SettingsButton");
        Assert.Equal("100%", game.TextOf("UIScaleValue"));

        // The rows scroll on a landscape canvas: the wheel brings the last one into view.
        game.Driver.Scroll(game.UI.GetUIForm(UIFormId.SettingsForm)!.Root.Find("Body")!, -20f);

        game.Click("UIScaleUp");
        game.RunFrame();

        Assert.Equal(1.1f, game.UI.UIScale);
        Assert.Equal(1.1f, game.SavedSettings().GetFloat(Constant.Setting.UIScale));
        Assert.Equal("110%", game.TextOf("UIScaleValue"));
        Assert.Equal(CanvasMetrics.Fit(Landscape, 1.1f), game.UI.CanvasSize);
        Assert.True(game.UI.HasUIForm(UIFormId.SettingsForm), "the settings stay open on the new canvas");

        var settings = game.FormOf<SettingsForm>(UIFormId.SettingsForm);
        // Eight steps down from 1.1 are meant to reach the minimum with some to spare, so the
        // surplus calls must leave the size there.
        for (var i = 0; i < 8; i++)
        {
            settings.StepUIScale(-1);
        }

        Assert.Equal(CanvasMetrics.MinUIScale, game.UI.UIScale);
        game.Restart();
        game.RunToMenu(60);
        game.RunFrame();

        Assert.Equal(CanvasMetrics.MinUIScale, game.UI.UIScale);
        // The window is still 1280x720, and 1280 / 0.8 = 1600 and 720 / 0.8 = 900: a smaller
        // interface size gives a larger canvas of the same shape.
        Assert.Equal(new Vector2(1600f, 900f), game.UI.CanvasSize);
    }

    // What the open forms say: every shown text and which buttons are shown (by name: a piece may change parents).
    private static string Snapshot(GameHost game) => string.Join(
        "\n",
        game.UI.OpenFormsBottomUp().SelectMany(f => f.Root.FindAll<Widget>(includeInactive: false))
            .Select(w => w is Text t ? $"{w.Parent?.Name}/{w.Name}: {t.Content}" : w is Selectable ? $"{w.Name} shown" : null)
            .Where(s => s is not null)
            .Order(StringComparer.Ordinal));
}
