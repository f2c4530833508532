using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Localization;
using Quillmarsh.Framework.Sound;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Shell.Contracts;

/// <summary>
/// What the game's forms work with: the framework services, and the run controller, the player records and the music (the
/// managers live for a process and are made anew for each game, so they are looked up when asked for). Made once
/// by the composition root (<see cref="GameServices"/>) and handed to each form as the form table makes it.
/// </summary>
public sealed record FormServices(
    UIComponent UI,
    LocalizationComponent Localization,
    SoundComponent Sound,
    EventComponent Event,
    TweenComponent Tween,
    BaseComponent Base,
    DataTableComponent DataTable,
    FrameLoop Frame,
    Func<GamePlay> Game,
    Func<PlayerDataManager> PlayerData,
    Func<MusicDirector> Music)
{
    /// <summary>These framework services with the game's managers, looked up when asked for.</summary>
    public static FormServices Over(
        UIComponent ui,
        LocalizationComponent localization,
        SoundComponent sound,
        EventComponent events,
        TweenComponent tween,
        BaseComponent @base,
        DataTableComponent dataTable,
        FrameLoop frame) =>
        new(ui, localization, sound, events, tween, @base, dataTable, frame, () => GamePlay.Instance, () => PlayerDataManager.Instance, () => MusicDirector.Instance);

    /// <summary>The services of <see cref="GameEntry"/>, for a form made outside the game's form table (a test's or a tool's).</summary>
    public static FormServices FromGameEntry() =>
        Over(GameEntry.UI, GameEntry.Localization, GameEntry.Sound, GameEntry.Event, GameEntry.Tween, GameEntry.Base, GameEntry.DataTable, GameEntry.Frame);
}
