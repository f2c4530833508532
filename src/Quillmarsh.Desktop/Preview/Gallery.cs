using Quillmarsh.Desktop.Window;
using Quillmarsh.Framework.Core;
using Quillmarsh.Platform;
using Quillmarsh.Rules;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Ui.Play;
using Quillmarsh.Ui.Start;

namespace Quillmarsh.Desktop.Preview;

/// <summary>
/// Every screen of the game, one after the other in one window, each saved as a PNG: the start screen and its
/// questions, the settings, the help pages, the play screen and its menu, the level configuration, the reward,
/// the challenges while choosing, playing and stopped, the end of a run and a floating message. tools/gallery.sh
/// runs it at every size and in every language and joins the pictures into contact sheets.
/// </summary>
internal static class Gallery
{
    /// <summary>Frames each screen runs before its picture: long enough for the dialogs to fade in.</summary>
    public const int FramesPerShot = 16;

    public static IReadOnlyList<GalleryShot> Shots(PreviewOptions options) =>
    [
        new("01-start", options with { Form = UIFormId.StartForm }),
        new("02-start-clear-data", options with { Form = UIFormId.StartForm }, p => ((StartForm)p.FormOf(UIFormId.StartForm)!).AskClear()),
        new("03-settings", options with { Form = UIFormId.SettingsForm }),
        new("04-help-fight", options with { Form = UIFormId.TipsForm, Tips = ETipsType.Fight }),
        new("05-help-ad", options with { Form = UIFormId.TipsForm, Tips = ETipsType.AD }),
        new("06-help-property", options with { Form = UIFormId.TipsForm, Tips = ETipsType.Property }),
        new("07-help-other", options with { Form = UIFormId.TipsForm, Tips = ETipsType.Other }),
        new("08-play", options with { Form = UIFormId.GamePlayForm }),
        new("09-play-menu", options with { Form = UIFormId.GamePlayForm }, p => ((GamePlayForm)p.FormOf(UIFormId.GamePlayForm)!).More()),
        new("10-levels", options with { Form = UIFormId.PropertyConfigForm }),
        new("11-reward", options with { Form = UIFormId.RewardForm }),
        new("12-line-choosing", options with { Form = UIFormId.RewardChallengeForm, State = PreviewState.Choosing }),
        new("13-line-playing", options with { Form = UIFormId.RewardChallengeForm, State = PreviewState.Playing }),
        new("14-line-stopped", options with { Form = UIFormId.RewardChallengeForm, State = PreviewState.Stopped, Grade = EChallengeResult.Perfect }),
        new("15-ring-choosing", options with { Form = UIFormId.RewardAndPunishChallengeForm, State = PreviewState.Choosing }),
        new("16-ring-stopped", options with { Form = UIFormId.RewardAndPunishChallengeForm, State = PreviewState.Stopped, Grade = EChallengeResult.Bad }),
        new("17-punish-stopped", options with { Form = UIFormId.PunishChallengeForm, State = PreviewState.Stopped, Grade = EChallengeResult.Good }),
        new("18-run-over", options with { Form = UIFormId.DialogForm }),
        new("19-message", options with { Form = UIFormId.MessageForm }),
    ];

    /// <summary>Shoots every shot into <paramref name="folder"/> (made if missing); false when a picture could not be saved.</summary>
    public static bool Shoot(RaylibPlatform platform, FormPreview preview, IReadOnlyList<GalleryShot> shots, string folder)
    {
        Directory.CreateDirectory(folder);
        var saved = 0;
        GameLoop.Run(platform, preview, shots.Count * FramesPerShot, frame =>
        {
            var shot = shots[(int)((frame - 1) / FramesPerShot)];
            var step = (frame - 1) % FramesPerShot;
            if (step == 0)
            {
                saved += platform.LastCaptureSucceeded == true ? 1 : 0;
                preview.Show(shot.Options);
                shot.Then?.Invoke(preview);
            }
            else if (step == FramesPerShot - 1)
            {
                platform.CaptureNextFrame(Path.Combine(folder, shot.Name + ".png"));
            }
        });

        saved += platform.LastCaptureSucceeded == true ? 1 : 0;
        Log.Info("Gallery: {0} of {1} screens saved in {2}.", saved, shots.Count, folder);
        return saved == shots.Count;
    }
}
