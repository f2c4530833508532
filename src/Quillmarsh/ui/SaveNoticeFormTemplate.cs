using Quillmarsh.Framework;

namespace Quillmarsh;

/// <summary>The lasting notice's look: a dark card with a red edge along the top of the canvas, in small print.</summary>
public static class SaveNoticeFormTemplate
{
    public static SaveNoticeForm Build(Widget root)
    {
        var form = new SaveNoticeForm();
        var card = UIBuilder.Card(root, "SaveNotice", UIStyle.Card with { A = 0.96f }, radius: 16f)
            .StretchTop(12f, 96f, 16f, 16f);
        card.OutlineColor = UIStyle.Red with { A = 0.8f };
        UIBuilder.Fill(card, "Accent", UIStyle.Red, radius: 3f).Place(Anchor.Left, 14f, 0f, 6f, 64f);
        var text = UIBuilder.Label(card, "SaveNoticeText", size: UIStyle.CaptionSize, color: UIStyle.TextColor)
            .Stretch(34f, 8f, 18f, 8f);
        text.ShrinkToFit = true;
        form.Bind(text);
        return form;
    }
}
