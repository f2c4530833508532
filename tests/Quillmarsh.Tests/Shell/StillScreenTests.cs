using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Ui.Start;

namespace Quillmarsh.Tests.Shell;

/// <summary>
/// The running game draws a frame only when its picture changes: the start screen left alone comes to rest and is
/// drawn only at the still rate, and whatever moves on it, by any means, is drawn again in its very first frame.
/// </summary>
public sealed class StillScreenTests
{
    private const int Frames = 60;

    /// <summary>Runs <paramref name="frames"/> frames and returns how many of them were drawn.</summary>
    private static long Drawn(GameHost game, int frames)
    {
        var before = game.Platform.FramesDrawn;
        game.RunFrames(frames);
        return game.Platform.FramesDrawn - before;
    }

    private static GameHost SettledStartScreen()
    {
        var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen });
        game.RunSeconds(MarshEmblem.SwaySeconds + MarshEmblem.SettleSeconds + 0.5f);
        return game;
    }

    [Fact]
    public void The_start_screen_sways_then_comes_to_rest_and_is_drawn_only_at_the_still_rate()
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.StartScreen });
        Assert.Equal(Frames, Drawn(game, Frames));

        game.RunSeconds(MarshEmblem.SwaySeconds + MarshEmblem.SettleSeconds);
        var seconds = 3f;
        var frames = (int)(seconds / game.Options.Step);
        var steps = game.Services.Frame.FrameCount;
        var drawn = Drawn(game, frames);

        Assert.InRange(drawn, (long)(seconds / RedrawGate.StillRefreshSeconds) - 1, (long)(seconds / RedrawGate.StillRefreshSeconds) + 1);
        Assert.Equal(steps + frames, game.Services.Frame.FrameCount);
    }

    /// <summary>What happens, and whether it keeps moving for the next second.</summary>
    public static TheoryData<string, Action<GameHost>, bool> Movers() => new()
    {
        { "a framework tween scaling a widget", g => g.Services.Tween.To(2f, t => Emblem(g).Scale = 1f + (0.1f * t), null), true },
        { "a widget of a later screen moving on its own clock", g => StartForm(g).Root.Add(new Drifter()), true },
        { "a form opening over it", g => g.UI.OpenUIForm(UIFormId.SettingsForm), false },
        { "a key press", g => g.Platform.PressKey(Key.Left), false },
        { "the pointer moving", g => g.Platform.MovePointer(g.Platform.PointerPosition + new System.Numerics.Vector2(5f, 0f)), false },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Anything_that_moves_on_a_still_screen_is_drawn_from_its_first_frame_on(string what, Action<GameHost> move, bool keepsMoving)
    {
        using var game = SettledStartScreen();
        Assert.True(Drawn(game, Frames) < Frames / 4, "the start screen has not come to rest");

        move(game);
        game.RunFrame();

        Assert.True(game.Platform.Gate.LastFrameDrawn, what);
        if (keepsMoving)
        {
            Assert.Equal(Frames, Drawn(game, Frames));
        }
    }

    [Fact]
    public void Walking_draws_every_frame_and_the_headless_game_still_steps_every_frame()
    {
        using var game = new GameHost(new GameHostOptions { First = FirstScreen.Play });
        game.PressKey(Key.Space);
        Assert.True(game.Driver.RunUntil(() => GamePlay.Instance.IsForward, 10), "the walk did not start");
        var steps = game.Services.Frame.FrameCount;

        Assert.Equal(Frames, Drawn(game, Frames));
        Assert.Equal(steps + Frames, game.Services.Frame.FrameCount);
    }

    private static StartForm StartForm(GameHost game) => (StartForm)game.UI.GetUIForm(UIFormId.StartForm)!;

    private static Widget Emblem(GameHost game) => StartForm(game).Root.Find("Emblem")!;

    /// <summary>A widget that draws itself where its own clock says, telling nobody that it moves.</summary>
    private sealed class Drifter : Widget
    {
        private float time;

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => time += realElapseSeconds;

        protected override void OnDraw(DrawContext context) =>
            context.FillRect(context.Rect with { X = context.Rect.X + time }, Color.White);
    }
}
