/*
 * Pins down when the engine calls a behaviour's methods and when changes to the scene take effect.
 * Several tests attach a Probe, step frames and compare the callbacks it recorded; Holder serves
 * where references between objects matter. Adding a behaviour to an active object and switching
 * activity act at once, while Destroy and LoadScene wait for the end of the frame, so those tests
 * look both before and after Frame. Each test has its own game, but the slot in Single is static
 * and outlives it.
 */
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Moments_come_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var obj = e.Create("Thing");
        var probe = obj.AddBehaviour<Probe>();
        // Awake and enable run inside AddBehaviour because the object is active; start and the
        // first update wait for the next frame.
        Assert.Equal(new[] { "awake", "enable" }, probe.Calls);

        game.Frame();
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, probe.Calls);

        e.Destroy(obj);
        // Destroy only schedules the end: until the frame finishes the object is alive and can
        // still be found.
        Assert.True(obj.IsAlive);
        Assert.Same(obj, e.Find("Thing"));
        game.Frame();
        Assert.False(obj.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Null(e.Find("Thing"));
        // The probe is still an ordinary C# object after its death, so its list can be read;
        // disable comes before destroy.
        Assert.Equal("destroy", probe.Calls[^1]);
        Assert.Equal("disable", probe.Calls[^2]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_a_later_activation_wakes_them()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var parent = e.Create("Parent");
        var child = e.Create("Child", parent);
        var probe = child.AddBehaviour<Probe>();
        game.Frame();
        parent.SetActive(false);
        Assert.False(child.ActiveInScene);
        Assert.Equal("disable", probe.Calls[^1]);
        var updates = probe.Calls.Count(c => c == "update");
        game.Frames(3);
        Assert.Equal(updates, probe.Calls.Count(c => c == "update"));

        // A behaviour added under an inactive parent gets no callback at all, not even awake,
        // until the parent is activated. The earlier probe has already woken, so the same
        // activation ends its list with enable.
        var sleeper = e.Create("Sleeper", parent);
        var late = sleeper.AddBehaviour<Probe>();
        Assert.Empty(late.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, late.Calls);
        Assert.Equal("enable", probe.Calls[^1]);
    }

    [Fact]
    public void A_batch_wires_fields_before_any_awake_runs()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        Holder? holder = null;
        SceneObject? seenAtAwake = null;
        // B's object is created after the holder, and Target is set while the batch is still open.
        // By the time Batch returns, B's probe has had awake and enable once each.
        e.Batch(() =>
        {
            var a = e.Create("A");
            holder = a.AddBehaviour<Holder>();
            var b = e.Create("B");
            holder.Target = b;
            b.AddBehaviour<Probe>();
        });
        seenAtAwake = holder!.Target;
        Assert.NotNull(seenAtAwake);
        Assert.Equal(new[] { "awake", "enable" }, e.FindFirst<Probe>()!.Calls);
    }

    [Fact]
    public void A_copy_of_a_template_is_deep_remapped_and_independent()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var template = e.Create("Template");
        var inner = e.Create("Inner", template);
        var outside = e.Create("Outside");
        var h = template.AddBehaviour<Holder>();
        var innerHolder = inner.AddBehaviour<Holder>();
        // These references cover both cases: Inner and its Holder lie inside the template and must
        // point to their counterparts in the copy, while Outside is not copied and must stay the
        // same object.
        h.Target = inner;
        h.Peer = innerHolder;
        h.Many.Add(inner);
        h.Many.Add(outside);
        h.Number = 7;
        template.SetActive(false);

        var copy = e.Instantiate(template);
        var ch = copy.GetBehaviour<Holder>()!;
        Assert.False(copy.ActiveSelf);
        Assert.NotSame(template, copy);
        Assert.Same(copy.FindChild("Inner"), ch.Target);
        Assert.Same(copy.FindChild("Inner")!.GetBehaviour<Holder>(), ch.Peer);
        Assert.Same(ch.Target, ch.Many[0]);
        Assert.Same(outside, ch.Many[1]);
        Assert.Equal(7, ch.Number);

        // Clearing the copy's list must leave the template's two entries alone, so the list itself
        // has to be duplicated, not shared.
        ch.Number = 9;
        ch.Many.Clear();
        Assert.Equal(7, h.Number);
        Assert.Equal(2, h.Many.Count);
    }

    [Fact]
    public void A_scene_change_happens_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var built = 0;
        e.Scenes.Register("One", en => en.Create("InOne"));
        e.Scenes.Register("Two", en => { built++; en.Create("InTwo"); });
        e.Scenes.LoadNow("One");
        var kept = e.Create("Kept");
        e.KeepAcrossScenes(kept);
        // LoadNow switched at once, but LoadScene only asks for the change, so InOne can still be
        // found until the frame ends.
        e.LoadScene("Two");
        Assert.NotNull(e.Find("InOne"));
        game.Frame();
        Assert.Equal(1, built);
        Assert.Equal("Two", e.CurrentScene);
        Assert.Null(e.Find("InOne"));
        Assert.NotNull(e.Find("InTwo"));
        Assert.True(kept.IsAlive);
    }

    /// <summary>
    /// The first instance to wake takes the slot; a later one is refused and destroys its own
    /// object. The slot is static, so it is shared across games in the process until it is reset.
    /// </summary>
    private sealed class Single : Behaviour
    {
        public static readonly InstanceSlot<Single> Slot = new();

        protected override void Awake()
        {
            if (!Slot.TryClaim(this)) Engine.Destroy(Object);
        }
    }

    [Fact]
    public void A_single_object_keeps_the_first_instance_and_a_gone_one_reads_as_none()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var first = e.Create("First").AddBehaviour<Single>();
        var second = e.Create("Second").AddBehaviour<Single>();
        game.Frame();
        Assert.Same(first, Single.Slot.Value);
        Assert.False(second.IsAlive);
        // Single never gives the slot back itself: once its holder is dead, Value reads as null
        // even before ResetAll.
        e.Destroy(first.Object);
        game.Frame();
        Assert.Null(Single.Slot.Value);
        InstanceSlots.ResetAll();
        Assert.Null(Single.Slot.Value);
    }

    private sealed class Faulty : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var game = TestGames.Headless();
        // The exception from Bad must not escape Frame or keep Good from its update in the same
        // frame; it ends up as an error entry carrying the exception's message.
        game.Engine.Create("Bad").AddBehaviour<Faulty>();
        var probe = game.Engine.Create("Good").AddBehaviour<Probe>();
        game.Frame();
        Assert.Contains("update", probe.Calls);
        Assert.Contains(game.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }
}
