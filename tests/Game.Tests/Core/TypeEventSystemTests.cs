/*
 * Checks how the static TypeEventSystem delivers records to handlers registered by record type,
 * above all when handlers register, unregister, send again or throw in the middle of a send. Each
 * test registers handlers that write to _calls, sends a record and compares the order of the
 * entries. The handler list is shared by the whole process, so it is cleared before and after each
 * test; otherwise handlers of one test would be called in the next.
 */
using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.Tests.Core;

[Collection(CoreStatics.Name)]
public sealed class TypeEventSystemTests : IDisposable
{
    private readonly List<string> _calls = new();

    public TypeEventSystemTests() => TypeEventSystem.Clear();

    public void Dispose() => TypeEventSystem.Clear();

    private void OnGameOver(EventType.GameOver e) => _calls.Add("method:" + e.result + e.level);

    [Fact]
    public void Delivers_in_registration_order_with_the_record()
    {
        TypeEventSystem.Register<EventType.GameOver>(e => _calls.Add("a" + e.level));
        TypeEventSystem.Register<EventType.GameOver>(e => _calls.Add("b" + e.level));
        // Handlers are kept apart by record type, so this one must stay silent when a GameOver is
        // sent.
        TypeEventSystem.Register<EventType.StepClear>(_ => _calls.Add("other type"));

        TypeEventSystem.Send(new EventType.GameOver(true, 7));

        Assert.Equal(["a7", "b7"], _calls);
    }

    [Fact]
    public void A_fresh_delegate_of_the_same_object_and_method_unregisters()
    {
        // Each use of the method name here makes a new delegate object. Removal therefore has to
        // go by delegate equality, which compares target and method, and not by reference.
        TypeEventSystem.Register<EventType.GameOver>(OnGameOver);
        TypeEventSystem.UnRegister<EventType.GameOver>(OnGameOver);
        TypeEventSystem.Send(new EventType.GameOver(false, 1));

        Assert.Empty(_calls);
        Assert.Empty(TypeEventSystem.GetDelegates<EventType.GameOver>());
    }

    [Fact]
    public void Unregistering_during_a_send_skips_the_removed_and_compacts_afterwards()
    {
        Action<EventType.LevelLoaded> second = _ => _calls.Add("second");
        // Declared before it is assigned so that the lambda can name itself when it unregisters.
        Action<EventType.LevelLoaded>? first = null;
        first = _ =>
        {
            _calls.Add("first");
            TypeEventSystem.UnRegister(first!);
            TypeEventSystem.UnRegister(second);
            Assert.Equal(2, TypeEventSystem.GetDelegates<EventType.LevelLoaded>().Count);
            Assert.All(TypeEventSystem.GetDelegates<EventType.LevelLoaded>().Take(2), Assert.Null);
        };
        TypeEventSystem.Register(first);
        TypeEventSystem.Register(second);
        TypeEventSystem.Register<EventType.LevelLoaded>(_ => _calls.Add("third"));

        TypeEventSystem.Send<EventType.LevelLoaded>();

        // second was still registered when the send began, but it is removed before its turn and
        // is skipped. third is reached although the two before it have gone.
        Assert.Equal(["first", "third"], _calls);
        Assert.Single(TypeEventSystem.GetDelegates<EventType.LevelLoaded>());
    }

    [Fact]
    public void A_handler_registered_during_a_send_waits_for_the_next_send()
    {
        TypeEventSystem.Register<EventType.StepClear>(e =>
        {
            _calls.Add("outer" + e.count);
            // Only the first record adds the late handler, so it is registered once. "late1" is
            // missing from the result because the running send does not reach handlers added
            // during it.
            if (e.count == 1)
            {
                TypeEventSystem.Register<EventType.StepClear>(x => _calls.Add("late" + x.count));
            }
        });

        TypeEventSystem.Send(new EventType.StepClear(1));
        TypeEventSystem.Send(new EventType.StepClear(2));

        Assert.Equal(["outer1", "outer2", "late2"], _calls);
    }

    [Fact]
    public void A_nested_send_of_the_same_type_reaches_everyone_and_the_outer_send_goes_on()
    {
        TypeEventSystem.Register<EventType.StepClear>(e =>
        {
            _calls.Add("a" + e.count);
            // Only record 1 sends again; without this condition the handler would call itself
            // without end.
            if (e.count == 1)
            {
                TypeEventSystem.Send(new EventType.StepClear(2));
            }
        });
        Action<EventType.StepClear> b = null!;
        b = e =>
        {
            _calls.Add("b" + e.count);
            TypeEventSystem.UnRegister(b);
        };
        TypeEventSystem.Register(b);

        // The trace is a1, then the nested send with a2 and b2, where b removes itself, then back
        // to the outer send, which finds b gone. Only the first handler is left.
        TypeEventSystem.Send(new EventType.StepClear(1));

        // b removed itself inside the nested send, so the outer send no longer reaches it.
        Assert.Equal(["a1", "a2", "b2"], _calls);
        Assert.Single(TypeEventSystem.GetDelegates<EventType.StepClear>());
    }

    [Fact]
    public void A_throwing_handler_does_not_keep_the_record_from_the_others()
    {
        // Registered first so that it throws before the other handler has had its turn.
        TypeEventSystem.Register<EventType.GameStart>(_ => throw new InvalidOperationException("boom"));
        TypeEventSystem.Register<EventType.GameStart>(_ => _calls.Add("after"));

        TypeEventSystem.Send<EventType.GameStart>();

        Assert.Equal(["after"], _calls);
    }

    [Fact]
    public void Records_carry_their_fields()
    {
        // The last two arguments are separate floats, which the record offers together as one
        // Vector2 position.
        var hurt = new EventType.BossHurt(3, 40, 1.5f, -2f);
        Assert.Equal((3, 40, new System.Numerics.Vector2(1.5f, -2f)), (hurt.id, hurt.remainHp, hurt.position));
        var activity = new EventType.EventActivityType(12, true);
        Assert.Equal((12, true), (activity.id, activity.m_open));
    }

    [Fact]
    public void Setting_the_contact_count_sends_its_event()
    {
        var seen = 0;
        // The handler reads Global and not the record, so the test passes only if the setter
        // stores the new value before it sends the event.
        TypeEventSystem.Register<EventType.ContactUsCount>(_ => seen = Global.contactUsCount);
        Global.contactUsCount = 4;
        Assert.Equal(4, seen);
    }
}
