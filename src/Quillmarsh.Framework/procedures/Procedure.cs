namespace Quillmarsh.Framework.Procedures;

/// <summary>
/// One state of the procedure machine. The machine calls <see cref="OnInit"/> once, then <see cref="OnEnter"/>
/// when the procedure becomes current, <see cref="OnUpdate"/> every frame while it is, and <see cref="OnLeave"/>
/// when another takes over. A procedure moves on with <see cref="ChangeState{T}"/>, usually from its update step.
/// </summary>
public abstract class Procedure
{
    private ProcedureComponent? owner;

    protected ProcedureComponent Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not in a procedure machine.");

    internal void Bind(ProcedureComponent component) => owner = component;

    protected virtual void OnInit()
    {
    }

    protected virtual void OnEnter()
    {
    }

    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    protected virtual void OnLeave(bool isShutdown)
    {
    }

    /// <summary>Leaves this procedure and enters <typeparamref name="T"/> at once, within this call.</summary>
    protected void ChangeState<T>() where T : Procedure => Owner.ChangeState<T>();

    internal void InvokeOnInit() => OnInit();
    internal void InvokeOnEnter() => OnEnter();
    internal void InvokeOnUpdate(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds, realElapseSeconds);
    internal void InvokeOnLeave(bool isShutdown) => OnLeave(isShutdown);
}
