namespace Quillmarsh.Tests.Window;

/// <summary>A window test that types and clicks with xdotool: skipped without a display or without xdotool.</summary>
public sealed class XdoToolFactAttribute : FactAttribute
{
    public XdoToolFactAttribute()
    {
        Skip = WindowEnvironment.SkipReason
            ?? (WindowEnvironment.XdoTool is null ? "xdotool is not installed (.ci/run installs it)." : null);
    }
}
