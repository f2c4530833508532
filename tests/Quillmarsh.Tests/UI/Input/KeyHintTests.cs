/*
 * Checks that the key names in the on-screen hints follow the current bindings, the device used
 * last and the language. Each test builds its own host, changes one of these and reads the text
 * back from the hint's widget. A rebinding is followed by a key press or a frame before the text
 * is read, while a pad press or a language refresh is checked directly.
 */
using Quillmarsh.Framework.Input;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Tests.UI.Play;

namespace Quillmarsh.Tests.UI.Input;

public class KeyHintTests
{
    [Fact]
    public void A_hint_shows_the_current_binding_on_the_device_used_last()
    {
        using var host = new PlayScreenHost();
        var d = host.Driver;
        const string walk = "KeyLegend/LegendSpace/Key/Key";
        const string menu = "KeyLegend/LegendEscape/Key/Key";
        string Hint(string path) => d.Get<Quillmarsh.Framework.Ui.Text>(path, host.PlayForm.UIForm).Content;
        Assert.Equal(("Space", "Esc"), (Hint(walk), Hint(menu)));

        d.PressPad(PadButton.DPadUp);
        Assert.Equal(("RT", "Start"), (Hint(walk), Hint(menu)));

        // The rebinding is made while the pad is still the device used last. Pressing Tab brings
        // the keyboard back, so the walk hint goes from RT to W, not to its earlier Space.
        host.Services.UI.Bindings.Rebind(InputAction.Walk, InputBinding.Of(Key.W));
        d.PressKey(Key.Tab);
        Assert.Equal(("W", "Esc"), (Hint(walk), Hint(menu)));
    }

    // The hints look their names up only when something they name changed: each change must still show in the
    // frame it happens in, with no key or button pressed.
    [Fact]
    public void A_rebinding_shows_in_the_next_frame_and_a_new_language_at_once()
    {
        using var host = new PlayScreenHost();
        var d = host.Driver;
        const string menu = "KeyLegend/LegendEscape/Key/Key";
        string Hint() => d.Get<Text>(menu, host.PlayForm.UIForm).Content;
        d.RunFrame();
        Assert.Equal("Esc", Hint());

        host.Services.UI.Bindings.Rebind(InputAction.Menu, InputBinding.Of(Key.M));
        d.RunFrame();
        Assert.Equal("M", Hint());

        host.Services.UI.Bindings.Reset(InputAction.Menu, InputDevice.Keyboard);
        d.RunFrame();
        Assert.Equal("Esc", Hint());

        host.Services.Localization.RemoveRawString("UI.Key.Esc");
        host.Services.Localization.AddRawString("UI.Key.Esc", "Échap");
        // No frame runs between this refresh and the assertion, so the refresh itself must rewrite
        // the hint.
        UGuiForm.RefreshAllLocalizedTexts(host.Services.UI);
        Assert.Equal("Échap", Hint());
    }

    [Fact]
    public void The_help_caption_of_a_challenge_follows_a_rebinding_and_the_pad_the_next_frame()
    {
        using var world = new PopupWorld();
        var form = world.OpenRewardChallenge(ERoleProperty.Atk, ERoleProperty.CurHP, ERoleProperty.Defense);
        // The same widget is read after each change, so the form has to update its caption in
        // place.
        var caption = form.Root.Find<Text>("HelpKey")!;
        world.Driver.RunFrame();
        Assert.Equal("F1", caption.Content);

        world.UI.Bindings.Rebind(InputAction.Help, InputBinding.Of(Key.H));
        world.Driver.RunFrame();
        Assert.Equal("H", caption.Content);

        world.Driver.PressPad(PadButton.DPadDown);
        Assert.Equal("Select", caption.Content);
    }
}
