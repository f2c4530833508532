/*
 * Checks how ActionReader turns the raw state of keys, pad buttons and stick into actions, frame
 * by frame. The reader remembers what was held in earlier reads, so the outcome depends on the
 * sequence of steps and not only on the current input. Each test takes a fresh reader and input
 * from New, changes the input by hand and calls Step once per simulated frame.
 */
using System.Numerics;
using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(ActionReaderTests))]
public class ActionReaderTests
{
    private const float Frame = 1f / 60f;

    private static (ActionReader Reader, InputState Input) New() => (new ActionReader(new BindingTable()), new InputState { PadConnected = true });

    /// <summary>
    /// Plays one frame. Only the first action of a press is returned, so a key with two actions
    /// shows just the first. ToList runs the query before BeginFrame clears the keys pressed in
    /// this frame; pad buttons stay down until a test removes them.
    /// </summary>
    private static List<InputAction> Step(ActionReader reader, InputState input, float dt = Frame)
    {
        var actions = reader.Read(input, dt).Select(p => p.Actions.FirstOrDefault()).ToList();
        input.BeginFrame();
        return actions;
    }

    [Fact]
    public void A_pad_button_acts_once_when_it_goes_down_and_not_again_while_held()
    {
        var (reader, input) = New();
        input.PadButtonsDown.Add(PadButton.A);

        Assert.Equal([InputAction.Confirm], Step(reader, input));
        // 120 frames are two seconds, well past the point where a held direction would have
        // repeated.
        for (var i = 0; i < 120; i++)
        {
            Assert.Empty(Step(reader, input));
        }

        input.PadButtonsDown.Clear();
        // The reader has to see a frame with the button up, or the next press would look like the
        // old one still held.
        Step(reader, input);
        input.PadButtonsDown.Add(PadButton.A);
        Assert.Equal([InputAction.Confirm], Step(reader, input));
        Assert.Equal(InputDevice.Pad, reader.LastDevice);
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay_at_the_interval()
    {
        var (reader, input) = New();
        input.PadButtonsDown.Add(PadButton.DPadDown);
        var presses = 0;
        for (var t = 0f; t < 1.0f; t += Frame)
        {
            presses += Step(reader, input).Count(a => a == InputAction.Down);
        }

        // The first press, then one every interval from the delay until a second has passed.
        var expected = 1 + (int)MathF.Floor((1.0f - ActionReader.RepeatDelay) / ActionReader.RepeatInterval) + 1;
        // Repeats can only fall on whole frames and the time is a sum of floats, so one press
        // fewer is accepted too.
        Assert.InRange(presses, expected - 1, expected);
        Assert.True(presses > 3, $"{presses}");
    }

    [Fact]
    public void A_held_button_stops_repeating_when_a_form_opens_under_it_until_it_is_let_go()
    {
        var (reader, input) = New();
        input.PadButtonsDown.Add(PadButton.DPadDown);
        Step(reader, input);
        reader.HoldUntilReleased();

        var presses = 0;
        // 90 frames are 1.5 s. A held direction repeats within the first second, so the silence is
        // not just the initial delay.
        for (var i = 0; i < 90; i++)
        {
            presses += Step(reader, input).Count;
        }

        Assert.Equal(0, presses);
    }

    /// <summary>
    /// The limit lies between 0.45 and 0.55, and negative y is up. In the last row the small x must
    /// not add Right.
    /// </summary>
    public static TheoryData<float, float, InputAction[]> Sticks => new()
    {
        { 0f, 0f, [] },
        { 0.3f, 0f, [] },
        { -0.45f, 0.2f, [] },
        { 0.6f, 0f, [InputAction.Right] },
        { -0.9f, 0f, [InputAction.Left] },
        { 0f, -0.7f, [InputAction.Up] },
        { 0.1f, 0.55f, [InputAction.Down] },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_counts_as_a_direction_only_past_the_dead_zone(float x, float y, InputAction[] expected)
    {
        var (reader, input) = New();
        input.PadStick = new Vector2(x, y);

        Assert.Equal(expected, Step(reader, input));
    }

    [Fact]
    public void Keys_give_their_actions_and_a_repeated_key_only_the_ones_that_mean_again()
    {
        var (reader, input) = New();
        input.KeysPressed.Add(Key.Tab);
        input.KeysPressed.Add(Key.Enter);
        Assert.Equal([InputAction.Next, InputAction.Confirm], Step(reader, input));
        Assert.Equal(InputDevice.Keyboard, reader.LastDevice);

        input.KeysRepeated.Add(Key.Tab);
        input.KeysRepeated.Add(Key.Enter);
        Assert.Equal([InputAction.Next], Step(reader, input));
    }

    [Fact]
    public void An_unplugged_pad_lets_go_of_everything()
    {
        var (reader, input) = New();
        input.PadButtonsDown.Add(PadButton.B);
        Step(reader, input);
        input.PadConnected = false;
        // B stays in the set throughout. This frame without a pad makes the reader forget it, so
        // it counts as a new press once the pad is back.
        Step(reader, input);
        input.PadConnected = true;

        Assert.Equal([InputAction.Back], Step(reader, input));
    }
}
