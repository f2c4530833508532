using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui;

/// <summary>The lasting notice's look: a dark card with a red outline and accent, in small print (placed by the form).</summary>
public static class SaveNoticeFormTemplate
{
    public static SaveNoticeForm Build(Widget root)
    {
        var form = new SaveNoticeForm();
        var card = UIBuilder.Card(root, "SaveNotice", UIStyle.Card with { A = 0.96f }, radius: 16f)
            .StretchTop(8f, 84f, 16f, 16f);
        card.OutlineColor = UIStyle.Red with { A = 0.8f };
        UIBuilder.Fill(card, "Accent", UIStyle.Red, radius: 3f).Place(Anchor.Left, 14f, 0f, 6f, 56f);
        var text = UIBuilder.Label(card, "SaveNoticeText", size: UIStyle.CaptionSize, color: UIStyle.TextColor)
            .Stretch(34f, 6f, 18f, 6f);
        text.ShrinkToFit = true;
        form.Bind(card, text);
        return form;
    }
}
