using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;

namespace Quillmarsh.Ui;

/// <summary>The floating message: its text rises from the <c>start</c> marker to the <c>end</c> marker in 1.5 s, then the form closes itself.</summary>
public sealed class MessageForm : UGuiForm
{
    public const float RiseSeconds = 1.5f;

    // The message fades out over the last part of its rise.
    private const float FadeFrom = 0.7f;

    // Where it starts and ends, as shares of the canvas's height, and its width.
    // On the play screen that is over the block cards (on the start screen over the emblem and the title), clear
    // of every button.
    private const float RiseFrom = 420f / 1280f;
    private const float RiseTo = 270f / 1280f;
    private const float PillWidth = 580f;

    private Widget messageGO = null!;
    private Text messageText = null!;
    private Widget start = null!;
    private Widget end = null!;
    private TweenHandle? rise;

    /// <param name="services">What the form works with, from the form table's maker.</param>
    public MessageForm(FormServices services)
        : base(services)
    {
    }

    // A dark pill with gold text that takes no touches.
    protected override void Build(Widget root)
    {
        start = UIBuilder.Marker(root, "start", 0f, 0f);
        end = UIBuilder.Marker(root, "end", 0f, 0f);
        var pill = UIBuilder.Card(root, "messageGO", UIStyle.Card with { A = 0.94f }, radius: 42f).Place(Anchor.Center, 0f, 0f, PillWidth, 84f);
        pill.OutlineColor = UIStyle.Gold with { A = 0.55f };
        messageGO = pill;
        messageText = UIBuilder.Label(pill, "messageText", size: UIStyle.BodySize, color: UIStyle.Gold, alignment: TextAlignment.Center).Stretch(24f, 6f, 24f, 6f);
        messageText.ShrinkToFit = true;
    }

    public Widget MessageObject => messageGO;

    // It rises through the upper third of the canvas, whatever the canvas's shape.
    protected override void OnArrange(Vector2 canvasSize)
    {
        base.OnArrange(canvasSize);
        start.Place(Anchor.TopLeft, canvasSize.X / 2f, canvasSize.Y * RiseFrom, 0f, 0f);
        end.Place(Anchor.TopLeft, canvasSize.X / 2f, canvasSize.Y * RiseTo, 0f, 0f);
        messageGO.Place(Anchor.Center, 0f, 0f, MathF.Min(PillWidth, canvasSize.X - (2f * UIStyle.Margin)), 84f);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        messageText.Content = userData as string ?? string.Empty;
        var from = start.Position;
        var to = end.Position;
        messageGO.Position = from;
        var group = messageGO.GetOrAddBehaviour<CanvasGroup>();
        group.Alpha = 1f;
        rise = Services.Tween.To(
            RiseSeconds,
            t =>
            {
                messageGO.Position = Vector2.Lerp(from, to, t);
                group.Alpha = t <= FadeFrom ? 1f : 1f - ((t - FadeFrom) / (1f - FadeFrom));
            },
            () =>
            {
                rise = null;
                Close(false);
            });
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Closed early (say, with every form at quit): the tween must not close this instance's next opening.
        rise?.Kill();
        rise = null;
        base.OnClose(isShutdown, userData);
    }
}
