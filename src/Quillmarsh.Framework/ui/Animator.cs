namespace Quillmarsh.Framework.Ui;

/// <summary>
/// A small state machine for a widget's look: named states, and transitions taken when their trigger is set. A
/// set trigger stays set until a transition uses it or it is reset; transitions are taken in the widget's frame
/// update, so only while the widget is active. Drawing reads <see cref="CurrentState"/> and <see cref="StateTime"/>.
/// </summary>
public sealed class Animator : WidgetBehaviour
{
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly List<(string? From, string Trigger, string To)> transitions = [];

    public Animator(string defaultState)
    {
        ArgumentException.ThrowIfNullOrEmpty(defaultState);
        DefaultState = defaultState;
        CurrentState = defaultState;
    }

    public string DefaultState { get; }

    public string CurrentState { get; private set; }

    /// <summary>Real seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    public event Action<string>? StateChanged;

    /// <summary>Adds a transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>, taken on <paramref name="trigger"/>.</summary>
    public Animator AddTransition(string? from, string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(to);
        transitions.Add((from, trigger, to));
        return this;
    }

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        StateTime += realElapseSeconds;
        foreach (var (from, trigger, to) in transitions)
        {
            if ((from is null || from == CurrentState) && triggers.Remove(trigger))
            {
                if (to != CurrentState)
                {
                    CurrentState = to;
                    StateTime = 0f;
                    StateChanged?.Invoke(to);
                }

                break;
            }
        }
    }
}
