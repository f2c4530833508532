/*
 * Gives parameterised window tests the same skip rule, set at construction: the environment's
 * reason first, then a missing xdotool.
 */
namespace Quillmarsh.Tests.Window;

/// <summary>The <see cref="TheoryAttribute"/> form of <see cref="XdoToolFactAttribute"/>.</summary>
public sealed class XdoToolTheoryAttribute : TheoryAttribute
{
    public XdoToolTheoryAttribute()
    {
        Skip = WindowEnvironment.SkipReason
            ?? (WindowEnvironment.XdoTool is null ? "xdotool is not installed (.ci/run installs it)." : null);
    }
}
