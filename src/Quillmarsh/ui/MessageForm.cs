using System.Numerics;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.Ui;
using Quillmarsh.Shell.Contracts;
using Quillmarsh.Shell;

namespace Quillmarsh.Ui;

/// <summary>The floating message: its text rises from the <c>start</c> marker to the <c>end</c> marker in 1.5 s, then the form closes itself.</summary>
public sealed class MessageForm : UGuiForm
{
    public const float RiseSeconds = 1.5f;

    // The message fades out over the last part of its rise.
    private const float FadeFrom = 0.7f;

    private Widget messageGO = null!;
    private Text messageText = null!;
    private Widget start = null!;
    private Widget end = null!;
    private TweenHandle? rise;

    internal void Bind(Widget messageObject, Text text, Widget startMarker, Widget endMarker)
    {
        messageGO = messageObject;
        messageText = text;
        start = startMarker;
        end = endMarker;
    }

    public Widget MessageObject => messageGO;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        messageText.Content = userData as string ?? string.Empty;
        var from = start.Position;
        var to = end.Position;
        messageGO.Position = from;
        var group = messageGO.GetOrAddBehaviour<CanvasGroup>();
        group.Alpha = 1f;
        rise = GameEntry.Tween.To(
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
