using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>
/// Shows widgets in one open form of a bare form manager, so a widget test gets real frames, input and drawing
/// without the game's services.
/// </summary>
public sealed class WidgetHarness
{
    private sealed class HarnessForm : UIFormLogic
    {
    }

    public WidgetHarness(Action<Widget> build, float step = 1f / 60f)
    {
        Frame = new FrameLoop(new BaseComponent());
        UI = new UIComponent(Frame);
        Frame.Register(UI);
        UI.AddUIGroup("Main");
        UI.RegisterUIFormTemplate("Harness", root =>
        {
            build(root);
            return new HarnessForm();
        });
        Driver = new HeadlessDriver(new HeadlessPlatform(step), Frame, UI);
        Form = UI.GetUIForm(UI.OpenUIForm("Harness", "Main"))!;
    }

    public FrameLoop Frame { get; }

    public UIComponent UI { get; }

    public HeadlessDriver Driver { get; }

    public UIForm Form { get; }

    public Widget Root => Form.Root;

    public RecordingRenderer Recorder => Driver.Platform.Recorder;
}
