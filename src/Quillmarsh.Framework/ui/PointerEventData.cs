using System.Numerics;

namespace Quillmarsh.Framework.Ui;

/// <summary>One pointer event as a handler sees it. Positions are in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Primary;

    /// <summary>Wheel movement; positive scrolls content towards its top.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Whether the current press turned into a drag (which then clicks nothing).</summary>
    public bool Dragging { get; set; }
}
