using Quillmarsh.Framework.Input;
using Quillmarsh.Platform;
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

        host.Services.UI.Bindings.Rebind(InputAction.Walk, InputBinding.Of(Key.W));
        d.PressKey(Key.Tab);
        Assert.Equal(("W", "Esc"), (Hint(walk), Hint(menu)));
    }
}
