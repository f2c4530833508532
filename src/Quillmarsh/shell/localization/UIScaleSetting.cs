using System.Globalization;
using Quillmarsh.Framework.Core;
using Quillmarsh.Rules;

namespace Quillmarsh.Shell.Localization;

/// <summary>
/// How big the interface is drawn, stored under "Setting.UIScale" (1 = the size the screens were drawn for). The
/// settings form steps through <see cref="Steps"/>; a change is applied to the UI at once (every screen arranges
/// itself for the new canvas on the next frame) and saved.
/// </summary>
public static class UIScaleSetting
{
    /// <summary>The sizes offered, smallest first.</summary>
    public static readonly IReadOnlyList<float> Steps = [0.8f, 0.9f, 1f, 1.1f, 1.25f, 1.5f];

    /// <summary>The stored scale made current on the UI (1 when none is stored; out of range is clamped).</summary>
    public static void Apply() => GameEntry.UI.UIScale = GameEntry.Setting.GetFloat(Constant.Setting.UIScale, 1f);

    /// <summary>Makes <paramref name="scale"/> current and stores it at once.</summary>
    public static void Change(float scale)
    {
        var ui = GameEntry.UI;
        ui.UIScale = scale;
        GameEntry.Setting.SetFloat(Constant.Setting.UIScale, ui.UIScale);
        GameEntry.Setting.BeginSave();
    }

    /// <summary>The step <paramref name="direction"/> steps away from the current scale (it stays at either end).</summary>
    public static float Step(float current, int direction)
    {
        var nearest = 0;
        for (var i = 1; i < Steps.Count; i++)
        {
            if (MathF.Abs(Steps[i] - current) < MathF.Abs(Steps[nearest] - current))
            {
                nearest = i;
            }
        }

        return Steps[Math.Clamp(nearest + Math.Sign(direction), 0, Steps.Count - 1)];
    }

    /// <summary>The scale as the settings show it: "125%".</summary>
    public static string Percent(float scale) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(scale * 100f):0}%");
}
