using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Resource;
using Quillmarsh.Framework.Settings;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Localization;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Tests.Localization;

/// <summary>
/// The services the localization and sound code reach through <see cref="GameEntry"/>: an in-memory settings
/// store, the game's sound groups, and a localization service reading assets from <paramref name="assetRoot"/>
/// (by default the test output folder, which holds the shipped Assets/).
/// </summary>
internal sealed class LocalizationHost
{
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

        var registry = new ServiceRegistry();
        registry.Register(Base);
        registry.Register(Resource);
        registry.Register(Events);
        registry.Register(Localization);
        registry.Register(Setting);
        registry.Register(Sound);
        registry.Register(BuiltinData);
        GameEntry.InitComponents(registry);
    }

    public BaseComponent Base { get; } = new();

    public ResourceComponent Resource { get; }

    public EventComponent Events { get; }

    public LocalizationComponent Localization { get; }

    public SettingComponent Setting { get; }

    public SoundComponent Sound { get; }

    public BuiltinDataComponent BuiltinData { get; } = new();
}
