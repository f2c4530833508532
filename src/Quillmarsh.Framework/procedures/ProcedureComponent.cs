using Quillmarsh.Framework.Core;

namespace Quillmarsh.Framework.Procedures;

/// <summary>
/// The procedure state machine: exactly one registered procedure is current once started. Changing the state runs
/// the old procedure's leave step and then the new one's entry step, within the call.
/// </summary>
public sealed class ProcedureComponent : IFrameUpdatable
{
    private readonly Dictionary<Type, Procedure> procedures = [];

    public Procedure? CurrentProcedure { get; private set; }

    /// <summary>Raised as each procedure is entered, before its entry step: every one, however quickly it hands on.</summary>
    public event EventHandler<Procedure>? Entered;

    /// <summary>Seconds (scaled) since the current procedure was entered.</summary>
    public float CurrentProcedureTime { get; private set; }

    /// <summary>Registers the procedures (one per type) and initialises each once.</summary>
    public void Initialize(params Procedure[] all)
    {
        ArgumentNullException.ThrowIfNull(all);
        foreach (var procedure in all)
        {
            ArgumentNullException.ThrowIfNull(procedure);
            if (!procedures.TryAdd(procedure.GetType(), procedure))
            {
                throw new InvalidOperationException($"Procedure '{procedure.GetType().Name}' is registered twice.");
            }

            procedure.Bind(this);
        }

        foreach (var procedure in all)
        {
            procedure.InvokeOnInit();
        }
    }

    public bool HasProcedure<T>() where T : Procedure => procedures.ContainsKey(typeof(T));

    public T? GetProcedure<T>() where T : Procedure => procedures.GetValueOrDefault(typeof(T)) as T;

    /// <summary>Enters the first procedure.</summary>
    public void StartProcedure<T>() where T : Procedure
    {
        if (CurrentProcedure is not null)
        {
            throw new InvalidOperationException($"The procedure machine is already running '{CurrentProcedure.GetType().Name}'.");
        }

        Enter(Get(typeof(T)));
    }

    /// <summary>Leaves the current procedure and enters <typeparamref name="T"/>.</summary>
    public void ChangeState<T>() where T : Procedure
    {
        var current = CurrentProcedure ?? throw new InvalidOperationException("The procedure machine has not been started.");
        var next = Get(typeof(T));
        current.InvokeOnLeave(isShutdown: false);
        Enter(next);
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (CurrentProcedure is not { } current)
        {
            return;
        }

        CurrentProcedureTime += elapseSeconds;
        current.InvokeOnUpdate(elapseSeconds, realElapseSeconds);
    }

    /// <summary>Leaves the current procedure as the application ends.</summary>
    public void Shutdown()
    {
        CurrentProcedure?.InvokeOnLeave(isShutdown: true);
        CurrentProcedure = null;
    }

    private Procedure Get(Type type) =>
        procedures.GetValueOrDefault(type) ?? throw new InvalidOperationException($"Procedure '{type.Name}' is not registered.");

    private void Enter(Procedure procedure)
    {
        CurrentProcedure = procedure;
        CurrentProcedureTime = 0f;
        Entered?.Invoke(this, procedure);
        procedure.InvokeOnEnter();
    }
}
