namespace Quillmarsh.Desktop.Window;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public const string Title = "Quillmarsh";

    /// <summary>A size asked for on the command line; wins over the remembered one. Either is made to fit the monitor.</summary>
    public WindowSize? Size { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The version shown after the name in the title bar, or null for the name alone.</summary>
    public string? Version { get; init; }

    /// <summary>Folder holding Assets/.</summary>
    public string AssetRoot { get; init; } = AppContext.BaseDirectory;

    /// <summary>Where the size is remembered; null remembers nothing.</summary>
    public IWindowSizeStore? SizeStore { get; init; }

    /// <summary>Follow the monitor's refresh with vertical sync and a matching frame cap.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Smooth the edges of shapes with 4x multisampling; null (the default) does so unless OpenGL is rendered in
    /// software (<see cref="DisplayProbe.RendersInSoftware"/>), where it would make every frame several times slower.
    /// </summary>
    public bool? Multisample { get; init; }

    /// <summary>The largest side of an atlas texture, when lower than the driver's own limit (null: the driver's).</summary>
    public int? TextureLimit { get; init; }

    /// <summary>Longest frame the game is told about: after a stall it moves on instead of jumping ahead.</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;
}
