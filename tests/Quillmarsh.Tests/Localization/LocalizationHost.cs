using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Shell.Sound;
using Quillmarsh.Tests.TestSupport;

namespace Quillmarsh.Tests.Localization;

/// <summary>
/// The services the localization and sound code reach through <see cref="GameEntry"/>: an in-memory settings
/// store, the game's sound groups, and a localization service reading assets from <paramref name="assetRoot"/>
/// (by default the test output folder, which holds the shipped Assets/), made current through
/// <see cref="GameHost.Only"/>; disposing it leaves GameEntry empty.
/// </summary>
internal sealed class LocalizationHost : IDisposable
{
    private readonly IDisposable current;

    public LocalizationHost(Language language = Language.English, string? assetRoot = null, bool addSoundGroups = true)
    {
        Resource = new ResourceComponent(assetRoot ?? AppContext.BaseDirectory);
        Events = new EventComponent();
        Localization = new LocalizationComponent(Resource, Events) { Language = language };
        Localization.SetLocalizationHelper(new XmlLocalizationHelper());
        Setting = SettingComponent.CreateInMemory();
        Sound = new SoundComponent();
        if (addSoundGroups)
        {
            Sound.AddGameSoundGroups();
        }

        current = GameHost.Only(registry =>
        {
            registry.Register(Base);
            registry.Register(Resource);
            registry.Register(Events);
            registry.Register(Localization);
            registry.Register(Setting);
            registry.Register(Sound);
            registry.Register(BuiltinData);
        });
    }

    public BaseComponent Base { get; } = new();

    public ResourceComponent Resource { get; }

    public EventComponent Events { get; }

    public LocalizationComponent Localization { get; }

    public SettingComponent Setting { get; }

    public SoundComponent Sound { get; }

    public BuiltinDataComponent BuiltinData { get; } = new();

    public void Dispose() => current.Dispose();
}
