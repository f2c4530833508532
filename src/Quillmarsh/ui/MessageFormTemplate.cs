using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui;

/// <summary>The floating message's look: a dark pill with gold text that rises over the middle of the screen and takes no touches.</summary>
public static class MessageFormTemplate
{
    public static MessageForm Build(Widget root)
    {
        var form = new MessageForm();
        var start = UIBuilder.Marker(root, "start", CanvasMetrics.Width / 2f, 720f);
        var end = UIBuilder.Marker(root, "end", CanvasMetrics.Width / 2f, 520f);
        var pill = UIBuilder.Card(root, "messageGO", UIStyle.Card with { A = 0.94f }, radius: 42f).Place(Anchor.Center, 0f, 0f, 580f, 84f);
        pill.OutlineColor = UIStyle.Gold with { A = 0.55f };
        var text = UIBuilder.Label(pill, "messageText", size: UIStyle.BodySize, color: UIStyle.Gold, alignment: TextAlignment.Center).Stretch(24f, 6f, 24f, 6f);
        text.ShrinkToFit = true;
        form.Bind(pill, text, start, end);
        return form;
    }
}
