/*
 * Checks that an Animator keeps a trigger while its widget is inactive and uses it up on the first
 * tree update after the widget is active again. Transitions happen in UpdateTree, not in
 * SetTrigger.
 */
using Quillmarsh.Framework.Ui;

namespace Quillmarsh.Tests.Framework;

[Collection(nameof(AnimatorTests))]
public class AnimatorTests
{
    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_while_the_widget_is_active()
    {
        var root = Widget.CreateRoot("root");
        var config = root.Add(new Widget("config"));
        // A null source state lets the transition start from the current state, here Idle.
        var animator = config.AddBehaviour(new Animator("Idle")
            .AddTransition(null, "ForcusConfig", "Focused")
            .AddTransition("Focused", "UnforcusConfig", "Idle"));

        config.SetActive(false);
        animator.SetTrigger("ForcusConfig");
        animator.SetTrigger("UnforcusConfig");
        // Withdrawn before any update, or it would still be waiting when the animator reaches
        // Focused.
        animator.ResetTrigger("UnforcusConfig");
        root.UpdateTree(0.1f, 0.1f);
        Assert.Equal(("Idle", true), (animator.CurrentState, animator.IsTriggerSet("ForcusConfig")));

        config.SetActive(true);
        root.UpdateTree(0.1f, 0.1f);
        Assert.Equal(("Focused", false), (animator.CurrentState, animator.IsTriggerSet("ForcusConfig")));

        animator.SetTrigger("UnforcusConfig");
        root.UpdateTree(0.1f, 0.1f);
        Assert.Equal("Idle", animator.CurrentState);
    }
}
