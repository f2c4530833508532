using Quillmarsh.DataTables;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform.Headless;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Audio;

/// <summary>
/// A <see cref="GameHost"/> of the services only over the shipped tables and assets whose sound service plays
/// into a <see cref="RecordingAudioBackend"/> (or into none), with the game's audio installed as every host has it,
/// and a driver to click through the forms. Build one per test.
/// </summary>
internal sealed class AudioGame : IDisposable
{
    public AudioGame(bool withBackend = true, bool loadTables = true)
    {
        Audio = new RecordingAudioBackend();
        Host = new GameHost(new GameHostOptions
        {
            First = FirstScreen.Services,
            InMemory = true,
            LoadDataTables = loadTables,
            Audio = withBackend ? Audio : null,
        });
    }

    public GameHost Host { get; }

    public HeadlessGameServices Services => Host.Headless!;

    public RecordingAudioBackend Audio { get; }

    public SoundComponent Sound => Services.Sound;

    public HeadlessDriver Driver => Host.Driver;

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

    public void Dispose() => Host.Dispose();

    private sealed class TestForm : UIFormLogic
    {
    }
}
