/*
 * Checks the event queue and the event records it carries. `Fire` only queues a record; `Update`
 * delivers it to whoever is subscribed at that moment and then returns it to a pool, from which
 * `Create` takes it again. The last two tests need no queue: they compare the event ids, first
 * from a written list and then by reflection over whole assemblies.
 */
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Rules;
using Quillmarsh.Shell;
using Quillmarsh.Shell.Events;

namespace Quillmarsh.Tests.Shell;

public class GameEventTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so subscriptions and queued events
    /// do not carry over.
    /// </summary>
    private readonly EventComponent events = new();

    [Fact]
    public void Two_fires_in_one_frame_arrive_next_frame_in_order_with_their_own_payloads()
    {
        var seen = new List<(int Field, int Block)>();
        events.Subscribe(RefreshFieldEventArgs.EventId, (_, e) =>
        {
            var r = (RefreshFieldEventArgs)e;
            // The values are copied out, not the record, because the record goes back to the pool
            // after delivery and may then carry another event's payload.
            seen.Add((r.FieldIdx, r.InternalBlockIdx));
        });

        events.Fire(null, RefreshFieldEventArgs.Create(3, 1));
        events.Fire(null, RefreshFieldEventArgs.Create(4, 2));
        Assert.Empty(seen);

        events.Update(0.016f, 0.016f);
        Assert.Equal([(3, 1), (4, 2)], seen);
    }

    [Fact]
    public void An_unsubscribed_handler_gets_nothing_fired_before_it_left()
    {
        var count = 0;
        EventHandler<GameEventArgs> handler = (_, _) => count++;
        events.Subscribe(ForwardStateEventArgs.EventId, handler);
        events.Fire(null, ForwardStateEventArgs.Create());
        // The handler was subscribed when the event was fired and leaves before `Update`, so the
        // count stays 0 only if handlers are looked up at delivery.
        events.Unsubscribe(ForwardStateEventArgs.EventId, handler);

        events.Update(0.016f, 0.016f);
        Assert.Equal(0, count);
    }

    [Fact]
    public void The_same_handler_cannot_subscribe_twice_to_one_id()
    {
        EventHandler<GameEventArgs> handler = (_, _) => { };
        events.Subscribe(UnchallengeEventArgs.EventId, handler);
        Assert.Throws<InvalidOperationException>(() => events.Subscribe(UnchallengeEventArgs.EventId, handler));
    }

    [Fact]
    public void Delivered_and_dropped_records_go_back_to_the_pool_and_are_reused()
    {
        var first = ForwardBlockEventArgs.Create(1);
        events.Fire(null, first);
        events.Update(0f, 0f); // no handler: dropped quietly, still recycled
        // `first` and `second` are now one object, so the payload reads 2 through both names. Code
        // that keeps a record after delivery would see it change in this way.
        var second = ForwardBlockEventArgs.Create(2);
        Assert.Same(first, second);
        Assert.Equal(2, second.InternalBlockIdx);
    }

    [Fact]
    public void An_event_fired_from_a_handler_is_delivered_in_the_same_pass()
    {
        var order = new List<string>();
        events.Subscribe(ADRewardEventArgs.EventId, (_, _) =>
        {
            order.Add("reward");
            events.Fire(null, RefreshRoleDataEventArgs.Create());
        });
        events.Subscribe(RefreshRoleDataEventArgs.EventId, (_, _) => order.Add("refresh"));

        events.Fire(null, ADRewardEventArgs.Create(EADReward.Resurrection, 1));
        // A single `Update` must deliver both, so it has to go on until the queue is empty and not
        // stop at the events present when it began.
        events.Update(0f, 0f);
        Assert.Equal(["reward", "refresh"], order);
    }

    [Fact]
    public void The_eight_event_ids_are_distinct()
    {
        int[] ids =
        [
            ADRewardEventArgs.EventId, FightResultEventArgs.EventId, ForwardBlockEventArgs.EventId,
            ForwardStateEventArgs.EventId, RefreshFieldEventArgs.EventId, RefreshProgressEventArgs.EventId,
            RefreshRoleDataEventArgs.EventId, UnchallengeEventArgs.EventId,
        ];
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void Every_event_type_the_framework_included_has_a_fixed_id_of_its_own()
    {
        // Should two of these types live in one assembly, its event types are listed twice. That
        // does no harm, as `ids` is keyed by type.
        var types = new[] { typeof(GameEventArgs).Assembly, typeof(GameEntry).Assembly, typeof(Quillmarsh.Desktop.Simulation.Simulator).Assembly, typeof(GameEventTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(GameEventArgs).IsAssignableFrom(t) && !t.IsAbstract)
            .ToList();
        // These two guard against a scan that finds nothing, which would let the checks below pass
        // on an empty list.
        Assert.Contains(typeof(ADRewardEventArgs), types);
        Assert.Contains(typeof(LoadDataTableSuccessEventArgs), types);

        var ids = new Dictionary<Type, int>();
        var missing = new List<string>();
        foreach (var type in types)
        {
            // `FlattenHierarchy` also finds a public static field inherited from a base class. Two
            // types sharing an id that way are caught by the grouping below.
            var field = type.GetField("EventId", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy);
            try
            {
                // The record's own id is its type's.
                var id = field is null ? throw new InvalidOperationException("no EventId") : (int)field.GetValue(null)!;
                Assert.Equal(id, ((GameEventArgs)Activator.CreateInstance(type)!).Id);
                ids[type] = id;
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                missing.Add($"{type.Name} ({e.GetBaseException().Message})");
            }
        }

        Assert.Empty(missing);
        var shared = ids.GroupBy(p => p.Value).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(p => p.Key.Name))}");
        Assert.Empty(shared);
    }
}
