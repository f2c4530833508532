using Quillmarsh.Shell;

namespace Quillmarsh.Rules;

public static partial class GamePlayUtility
{
    /// <summary>
    /// Runs <paramref name="action"/> once, on the main thread, in the first frame update after
    /// <paramref name="DelayTime"/> seconds have passed on the game clock; never inside this call, not even for
    /// 0 s. Nothing cancels it.
    /// </summary>
    public static void DelayExcute(float DelayTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        GameEntry.Tween.To(DelayTime, null, action);
    }
}
