using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Ui.Challenge;

/// <summary>
/// What every challenge form's template gives its logic besides the named widgets: the bar's object, the grade
/// label over the bar, and the buttons the keyboard presses.
/// </summary>
internal sealed record ChallengeFormWidgets(
    Widget Bar,
    Text Grade,
    Button StopButton,
    Button ConfirmButton,
    Button TicketButton,
    Button ADButton,
    Button? HelpButton,
    Text? DifficultyStars);
