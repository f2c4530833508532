using Quillmarsh.DataTables;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Tests.Audio;

/// <summary>
/// A headless game over the shipped tables and assets whose sound service plays into a
/// <see cref="RecordingAudioBackend"/> (or into none), with the game's audio installed as every host has it, and
/// a driver to click through the forms. Build one per test: it replaces what GameEntry held.
/// </summary>
internal sealed class AudioGame
{
    public AudioGame(bool withBackend = true, bool loadTables = true)
    {
        Audio = new RecordingAudioBackend();
        Services = HeadlessGameServices.Create(new HeadlessGameServices.Options
        {
            LoadDataTables = loadTables,
            AudioBackend = withBackend ? Audio : null,
        });
        Driver = new HeadlessDriver(new HeadlessPlatform(), Services.Frame, Services.UI);
    }

    public HeadlessGameServices Services { get; }

    public RecordingAudioBackend Audio { get; }

    public SoundComponent Sound => Services.Sound;

    public HeadlessDriver Driver { get; }

    public MusicDirector Music => MusicDirector.Instance;

    /// <summary>Registers a form (asset name = its type name) whose widgets <paramref name="build"/> makes.</summary>
    public void RegisterForm(string name, Action<Widget> build) =>
        Services.UI.RegisterUIFormTemplate(AssetUtility.GetUIFormAsset(name), root =>
        {
            build(root);
            return new TestForm();
        });

    public UIForm Open(string name, string group) =>
        Services.UI.GetUIForm(Services.UI.OpenUIForm(AssetUtility.GetUIFormAsset(name), group))!;

    /// <summary>File names of the sounds played so far, in order.</summary>
    public string[] Played => Audio.Plays.Select(p => p.Name).ToArray();

    private sealed class TestForm : UIFormLogic
    {
    }
}
