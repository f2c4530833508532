namespace Quillmarsh.Ui.Start;

/// <summary>The icons <see cref="ShapeIcon"/> draws.</summary>
public enum ShapeIconKind
{
    Lock,
    Check,
    Gear,
    Help,
    Bin,
    Star,
    Play,
}
