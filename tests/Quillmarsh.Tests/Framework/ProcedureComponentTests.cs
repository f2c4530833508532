/*
 * Checks the order in which a procedure machine calls its procedures, and the calls it refuses.
 * The small procedures write each step to a shared Journal, and the test compares the whole list.
 * A machine has to be initialised with its procedures, then started with one of them, before it
 * can update or change state.
 */
using Quillmarsh.Framework.Procedures;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(ProcedureComponentTests))]
public class ProcedureComponentTests
{
    /// <summary>
    /// Static so that the nested procedures can write to it; a test that reads it must clear it
    /// first.
    /// </summary>
    private static readonly List<string> Journal = [];

    private sealed class First : Procedure
    {
        public bool Leave { get; set; }

        protected override void OnInit() => Journal.Add("First:Init");

        protected override void OnEnter() => Journal.Add("First:Enter");

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
        {
            Journal.Add("First:Update");
            if (Leave)
            {
                // The old procedure is left and the new one entered before this call returns, so
                // the line after it runs in a procedure that is no longer current.
                ChangeState<Second>();
                Journal.Add("First:after change");
            }
        }

        protected override void OnLeave(bool isShutdown) => Journal.Add($"First:Leave:{isShutdown}");
    }

    private sealed class Second : Procedure
    {
        protected override void OnEnter() => Journal.Add("Second:Enter");

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Journal.Add("Second:Update");
    }

    private sealed class Unregistered : Procedure
    {
    }

    [Fact]
    public void A_change_from_the_update_step_leaves_the_old_and_enters_the_new_procedure_within_the_call()
    {
        Journal.Clear();
        var machine = new ProcedureComponent();
        var first = new First();
        machine.Initialize(first, new Second());
        machine.StartProcedure<First>();
        machine.Update(0.1f, 0.1f);
        first.Leave = true;

        machine.Update(0.1f, 0.1f);
        machine.Update(0.1f, 0.1f);

        Assert.IsType<Second>(machine.CurrentProcedure);
        Assert.Equal(
            ["First:Init", "First:Enter", "First:Update", "First:Update", "First:Leave:False", "Second:Enter", "First:after change", "Second:Update"],
            Journal);
        // The time starts again with each procedure: of the three updates only the last ran in
        // Second, so it is 0.1 and not 0.3.
        Assert.Equal(0.1f, machine.CurrentProcedureTime, 5);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var machine = new ProcedureComponent();
        machine.Initialize(new First());

        // Nothing has been started yet, so there is no procedure to change from. The refused calls
        // must not spoil the machine either, as First can still be started afterwards.
        Assert.Throws<InvalidOperationException>(() => machine.ChangeState<First>());
        Assert.Throws<InvalidOperationException>(() => machine.StartProcedure<Unregistered>());
        Assert.Throws<InvalidOperationException>(() => machine.Initialize(new First()));
        machine.StartProcedure<First>();
        Assert.Throws<InvalidOperationException>(() => machine.StartProcedure<First>());
    }
}
