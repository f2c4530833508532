/*
 * Tests the sounds that the interface makes by itself: a click for a pressed button or toggle and
 * a pop for a dialog that opens. MenuGame builds a game with a form of differently set widgets,
 * the driver presses them, and the test reads what the recording back end was asked to play. No
 * test but one calls InterfaceSounds.Attach, because the host has already attached it.
 */
using Quillmarsh.Tests.TestSupport;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Ui;

namespace Quillmarsh.Tests.Audio;

public class InterfaceSoundsTests
{
    /// <summary>
    /// Opens the menu but only registers TestDialog, so that a test decides when it opens. The
    /// frame at the end runs before any test input.
    /// </summary>
    private static AudioGame MenuGame(bool withBackend = true)
    {
        var game = new AudioGame(withBackend);
        game.RegisterForm("TestMenu", root =>
        {
            // The Confirm shortcut lets the Enter key press this button as well as the mouse.
            UIBuilder.Button(root, "Play", "Play", shortcut: InputAction.Confirm).Place(Anchor.TopLeft, 100, 100, 240, 80);
            UIBuilder.Button(root, "Stop", "Stop").Place(Anchor.TopLeft, 100, 220, 240, 80).PlaysPressSound = false;
            UIBuilder.Button(root, "Locked", "Locked").Place(Anchor.TopLeft, 100, 340, 240, 80).Interactable = false;
            root.Add(new Toggle("Tab") { Color = UIStyle.Raised }).Place(Anchor.TopLeft, 100, 460, 240, 80);
        });
        game.Open("TestMenu", "Main");
        game.RegisterForm("TestDialog", root => UIBuilder.Button(root, "Ok", "OK").Place(Anchor.Center, 0, 0, 200, 80));
        game.Driver.RunFrame();
        return game;
    }

    [Fact]
    public void Each_press_of_a_button_or_toggle_clicks_once_at_the_rows_volume_within_the_group()
    {
        using var game = MenuGame();
        game.Sound.GetSoundGroup("UISound")!.Volume = 0.5f;
        var presses = 0;
        game.Driver.Get<Button>("Play").OnClick.AddListener(() => presses++);

        game.Driver.Click("Play");
        game.Driver.PressKey(Key.Enter);
        game.Driver.Click("Tab");

        // Play is pressed twice, by mouse and by Enter; the third click sound belongs to the
        // toggle.
        Assert.Equal(2, presses);
        Assert.Equal(["Click.wav", "Click.wav", "Click.wav"], game.Played);
        // The group was set to 0.5 above, and that is the volume that must reach the back end.
        Assert.All(game.Audio.Plays, p => Assert.Equal((0.5f, false), (p.Volume, p.Loop)));
    }

    [Fact]
    public void A_disabled_button_and_one_that_makes_its_own_sound_stay_quiet()
    {
        using var game = MenuGame();
        var stopped = 0;
        game.Driver.Get<Button>("Stop").OnClick.AddListener(() => stopped++);

        game.Driver.Click("Stop");
        game.Driver.Click("Locked");

        // The listener ran, so the silence comes from PlaysPressSound and not from a click that
        // missed.
        Assert.Equal(1, stopped);
        Assert.Empty(game.Played);
    }

    [Fact]
    public void A_dialog_or_popup_form_pops_as_it_opens_and_a_main_screen_does_not()
    {
        using var game = MenuGame();

        game.Open("TestDialog", "Dialog");
        game.Driver.Click("Ok");
        game.Open("TestMenu", "Main");

        // Opening TestMenu in the Main group adds no third entry; the pop came from the Dialog
        // group.
        Assert.Equal(["Popup.wav", "Click.wav"], game.Played);
        Assert.Equal(0.8f, game.Audio.Plays[0].Volume);
    }

    [Fact]
    public void Attaching_twice_still_plays_each_press_once()
    {
        using var game = MenuGame();

        // This is the second attachment; a handler added twice would give two clicks for the one
        // press below.
        InterfaceSounds.Attach(game.Services.UI);
        game.Driver.Click("Play");

        Assert.Equal(["Click.wav"], game.Played);
    }

    [Fact]
    public void Without_an_audio_back_end_pressing_and_opening_are_silent_and_look_nothing_up()
    {
        // Made before the game, so warnings during its start are caught as well.
        using var log = new LogCapture();
        using var game = MenuGame(withBackend: false);

        game.Driver.Click("Play");
        game.Open("TestDialog", "Dialog");

        Assert.Empty(game.Audio.Plays);
        // A sound looked up in vain would show here as a warning.
        Assert.Empty(log.At(LogLevel.Warning));
    }
}
