/*
 * Shows that a form works with the services of the game that opened it, even when a later game has
 * replaced those behind the static GameEntry. Game makes a set of services whose dictionary
 * carries a recognizable word, and Open shows a form through one given set. One test compares the
 * forms' services with the root's own by reference, and the other reads a caption from a form of
 * the older game.
 */
using Quillmarsh.DataTables;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Rules;
using Quillmarsh.Saves;
using Quillmarsh.Shell;
using Quillmarsh.Shell.App;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell.Sound;

namespace Quillmarsh.Tests.UI;

/// <summary>
/// The forms of a game are made with that game's services, handed over by the form table, and not with whatever
/// game was made last: two games in one process, each with its own dictionary, each show their own words.
/// </summary>
public class FormServicesTests
{
    /// <summary>
    /// The word marks the game: Game("First") gives the confirm caption First and the close caption
    /// First close. A dictionary that fails to parse stops the test here, not later as a puzzling
    /// caption.
    /// </summary>
    private static GameServices Game(string confirm)
    {
        var services = GameServices.Create(new GameServices.Options { Language = Language.English });
        Assert.True(services.Localization.ParseData(
            $"""<?xml version="1.0" encoding="UTF-8"?><Dictionaries><Dictionary Language="English"><String Key="Menu.Confirm" Value="{confirm}" /><String Key="UI.Common.Close" Value="{confirm} close" /></Dictionary></Dictionaries>"""));
        return services;
    }

    private static UIForm Open(GameServices services, string asset, string group, object? userData = null)
    {
        services.UI.OpenUIForm(AssetUtility.GetUIFormAsset(asset), group, userData: userData);
        return services.UI.GetUIForm(AssetUtility.GetUIFormAsset(asset)) ?? throw new InvalidOperationException($"{asset} did not open.");
    }

    [Fact]
    public void The_composition_root_hands_its_own_services_to_the_forms()
    {
        var services = GameServices.Create();
        Assert.Same(services.UI, services.Forms.UI);
        Assert.Same(services.Localization, services.Forms.Localization);
        Assert.Same(services.Sound, services.Forms.Sound);
        Assert.Same(services.Event, services.Forms.Event);
        Assert.Same(services.Tween, services.Forms.Tween);
        Assert.Same(services.Base, services.Forms.Base);
        Assert.Same(services.DataTable, services.Forms.DataTable);
        // Game, PlayerData and Music are functions, not stored objects, so they are called here to
        // compare what they return with the current instances.
        Assert.Same(GamePlay.Instance, services.Forms.Game());
        Assert.Same(services.Frame, services.Forms.Frame);
        Assert.Same(PlayerDataManager.Instance, services.Forms.PlayerData());
        Assert.Same(MusicDirector.Instance, services.Forms.Music());
    }

    [Theory]
    [InlineData("DialogForm", "Dialog", "Card/Buttons/Mode1/ConfirmButton/Label", "First")]
    [InlineData("TipsForm", "Popup", "Card/CloseButton/Label", "First close")]
    [InlineData("SettingsForm", "Popup", "Card/CloseButton/Label", "First close")]
    public void A_form_speaks_the_language_of_its_own_game(string asset, string group, string caption, string expected)
    {
        // The order matters: the game made last takes over GameEntry. A form of the first game
        // that read its text from there would show Second, and the test would fail.
        var first = Game("First");
        var second = Game("Second"); // GameEntry now holds the second game's services
        Assert.Same(second.Localization, GameEntry.Localization);

        // The dialog and the tips form get params of their own type, while the settings form opens
        // without any.
        object? userData = asset switch
        {
            "DialogForm" => new DialogParams { Mode = 1, Title = "t", Message = "m" },
            "TipsForm" => TipsFormParams.Create(ETipsType.Fight),
            _ => null,
        };
        var form = Open(first, asset, group, userData);

        Assert.Equal(expected, form.Root.Find<Text>(caption)!.Content);
    }
}
