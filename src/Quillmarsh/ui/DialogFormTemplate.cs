using Quillmarsh.Framework.Ui;
using Quillmarsh.Platform;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui;

/// <summary>
/// The dialog's look: a centred card over the dimmed backdrop, sized to its text, with a heading, the message and
/// one of three button rows. Confirm is teal on the right and answers Enter; cancel answers Esc. A destructive
/// dialog turns its confirmation red and gives Enter to cancel (see <see cref="DialogParams.Destructive"/>).
/// </summary>
public static class DialogFormTemplate
{
    public const float CardWidth = 600f;

    public static DialogForm Build(Widget root)
    {
        var form = new DialogForm();
        var card = UIBuilder.Card(root, "Card").Place(Anchor.Center, 0f, 0f, CardWidth, 360f);
        card.FitHeightToContent = true;
        card.Stack = new StackLayout { PaddingTop = 28f, PaddingBottom = 36f, Spacing = 22f };
        card.RaycastTarget = true; // taps on the card do not fall through to the backdrop
        UIBuilder.Fill(card, "Accent", UIStyle.Teal, radius: 3f).Place(Anchor.Top, 0f, 0f, 56f, 6f);

        var title = UIBuilder.Label(card, "Title", size: UIStyle.HeadingSize, alignment: TextAlignment.Center).StretchTop(0f, 40f, 40f, 40f);
        title.FitHeightToContent = true;
        title.ShadowColor = UIStyle.TextShadow;
        var message = UIBuilder.Label(card, "Message", alignment: TextAlignment.Center).StretchTop(0f, 40f, 44f, 44f);
        message.FitHeightToContent = true;
        message.Color = UIStyle.Muted with { R = 0.85f, G = 0.86f, B = 0.92f };

        var buttons = card.Add(new Widget("Buttons")).StretchTop(0f, UIStyle.ButtonHeight, 36f, 36f);
        var confirmTexts = new List<Text>();
        var cancelTexts = new List<Text>();
        var otherTexts = new List<Text>();
        var modes = new Widget[3];
        for (var mode = 1; mode <= 3; mode++)
        {
            var set = buttons.Add(new Widget($"Mode{mode}")).Stretch();
            modes[mode - 1] = set;
            var column = 0;
            if (mode == 3)
            {
                var other = UIBuilder.Button(set, "OtherButton", fill: UIStyle.Violet, onClick: form.OnOtherButtonClick).InColumn(column++, mode, UIStyle.Gap);
                otherTexts.Add(UIBuilder.CaptionOf(other));
            }

            if (mode >= 2)
            {
                var cancel = UIBuilder.Button(set, "CancelButton", fill: UIStyle.Raised, shortcut: Key.Escape, onClick: form.OnCancelButtonClick).InColumn(column++, mode, UIStyle.Gap);
                cancelTexts.Add(UIBuilder.CaptionOf(cancel));
            }

            var confirm = UIBuilder.Button(set, "ConfirmButton", fill: UIStyle.Teal, shortcut: Key.Enter, onClick: form.OnConfirmButtonClick).InColumn(column, mode, UIStyle.Gap);
            confirmTexts.Add(UIBuilder.CaptionOf(confirm));
            set.SetActive(mode == 1);
        }

        form.Bind(title, message, modes, [.. confirmTexts], [.. cancelTexts], [.. otherTexts]);
        return form;
    }
}
