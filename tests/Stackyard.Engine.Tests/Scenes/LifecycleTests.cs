/*
 * Drives a World frame by frame and compares the hook entries that Recorder components leave in a
 * journal. Within a frame, physics steps come first, then the start of new components, then the
 * frame steps and last the end-of-frame steps. Activation changes made outside a frame call their
 * hooks at once, while destruction waits for a point between steps. The later tests cover
 * templates, which are built completely before any creation hook runs, and hooks that throw.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tests.Diagnostics;

namespace Stackyard.Engine.Tests.Scenes;

/// <summary>Hook order and the points between steps at which adds, removes and destroys take effect.
/// Frames are 0.1 s, so each owes five physics steps.</summary>
public class LifecycleTests
{
    private const double FrameLength = 0.1;

    /// <summary>
    /// Sets the journal and label inside the AddComponent callback, which runs before the hooks, so
    /// even the Create entry lands in the right list. The optional configure action runs last and
    /// can set hook actions or switch the component off.
    /// </summary>
    private static Recorder Add(SceneObject obj, List<string> journal, string label, Action<Recorder>? configure = null) =>
        obj.AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.Label = label;
            configure?.Invoke(r);
        });

    [Fact]
    public void NewComponent_OnActiveObject_RunsHooksInOrderAndNoStepHookBeforeStart()
    {
        using var world = new World();
        var journal = new List<string>();
        var r = Add(world.CreateObject("A"), journal, "A");
        Assert.Equal(["Create", "Enable"], r.Own());

        world.Frame(FrameLength);
        // No PhysicsStep appears although the frame owes five: the component had not started when
        // they ran. The second frame shows all five.
        Assert.Equal(["Create", "Enable", "Start", "Frame", "EndOfFrame"], r.Own());

        journal.Clear();
        world.Frame(FrameLength);
        Assert.Equal([.. Enumerable.Repeat("PhysicsStep", 5), "Frame", "EndOfFrame"], r.Own());
    }

    [Fact]
    public void Component_AddedDuringFrame_StartsInNextFrameWithoutEndOfFrameBefore()
    {
        using var world = new World();
        var journal = new List<string>();
        Recorder? added = null;
        var host = world.CreateObject("Host");
        // The ??= makes only the first frame step add a component. Without it each frame would add
        // another recorder labelled "N", and Own would mix their entries, since it selects by
        // label.
        Add(host, journal, "H", r => r.WhenFrame = _ => added ??= Add(host, journal, "N"));
        world.Frame(FrameLength);
        // The new component is created and enabled at once, but the frame already under way gives
        // it neither Start nor EndOfFrame.
        Assert.Equal(["Create", "Enable"], added!.Own());

        world.Frame(FrameLength);
        Assert.Equal(["Create", "Enable", "Start", "Frame", "EndOfFrame"], added.Own());
    }

    [Fact]
    public void InactiveObject_DefersCreationUntilFirstActivation()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("A", active: false);
        var r = Add(obj, journal, "A");
        world.Frame(FrameLength);
        Assert.Empty(journal);

        obj.SetActive(true);
        world.Frame(FrameLength);
        // Switching off and on again yields Disable and Enable but no second Create or Start. As
        // the component has already started, the next frame gives it its five physics steps before
        // Frame.
        obj.SetActive(false);
        obj.SetActive(true);
        world.Frame(FrameLength);

        Assert.Equal(["Create", "Enable", "Start", "Frame", "EndOfFrame", "Disable", "Enable", "PhysicsStep", "PhysicsStep", "PhysicsStep", "PhysicsStep", "PhysicsStep", "Frame", "EndOfFrame"], r.Own());
    }

    [Fact]
    public void DisabledComponent_IsCreatedButNotEnabledOrStartedUntilSwitchedOn()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("A", active: false);
        // Two switches are in play: activating the object is enough for Create, but Enable and
        // Start also wait for the component's own Enabled.
        var r = Add(obj, journal, "A", c => c.Enabled = false);
        obj.SetActive(true);
        world.Frame(FrameLength);
        Assert.Equal(["Create"], r.Own());
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;
        world.Frame(FrameLength);
        // Disable is written at once, and the frame that follows adds nothing, so the expected
        // list ends there.
        r.Enabled = false;
        world.Frame(FrameLength);

        Assert.Equal(["Create", "Enable", "Start", "Frame", "EndOfFrame", "Disable"], r.Own());
    }

    [Fact]
    public void Deactivation_OfParent_DisablesWholeSubtreeAndReactivationEnablesIt()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent.Transform);
        // Inactive in its own right, so its recorder "O" must stay silent when the parent is
        // switched off and on again.
        var switchedOff = world.CreateObject("Off", child.Transform, active: false);
        Add(parent, journal, "P");
        Add(child, journal, "C");
        Add(switchedOff, journal, "O");
        journal.Clear();

        parent.SetActive(false);
        // Parents come before children, here and on reactivation below. The child keeps ActiveSelf
        // true, which is what lets it come back with its parent.
        Assert.Equal(["P.Disable", "C.Disable"], journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["P.Enable", "C.Enable"], journal);
        Assert.False(switchedOff.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_UnderInactiveParent_Deactivates()
    {
        using var world = new World();
        var journal = new List<string>();
        var inactive = world.CreateObject("Box", active: false);
        var item = world.CreateObject("Item");
        var r = Add(item, journal, "I");

        // No frame runs in this test, so the Disable and Enable entries come straight from
        // SetParent.
        item.Transform.SetParent(inactive.Transform);
        Assert.False(item.ActiveInHierarchy);
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        Assert.Equal(["Create", "Enable", "Disable", "Enable"], r.Own());
    }

    [Fact]
    public void Destroy_DuringFrame_AppliesBetweenSteps()
    {
        using var world = new World();
        var journal = new List<string>();
        var victim = world.CreateObject("V");
        var killer = world.CreateObject("K");
        // The killer's recorder is added before the victim's, so its frame step runs first and the
        // victim's step is still to come when Destroy is called.
        Add(killer, journal, "K", r => r.WhenFrame = _ =>
        {
            // FrameCount is 2 during the second call to Frame, so the first frame starts both
            // recorders normally and its entries are cleared before the one under test.
            if (world.Clock.FrameCount == 2)
            {
                world.Destroy(victim);
            }
        });
        Add(victim, journal, "V");
        world.Frame(FrameLength);
        journal.Clear();

        world.Frame(FrameLength);

        // The victim's frame step in the same pass still runs; it is gone before the end-of-frame steps.
        Assert.Equal(["Frame", "EndOfFrame"], journal.Where(e => e.StartsWith('K')).Select(e => e[2..]).Where(e => e != "PhysicsStep"));
        // The labels are one letter long, so e[2..] cuts off "V." and leaves the hook name.
        // Physics steps are filtered out, as only the order around the destruction matters.
        Assert.Equal(["Frame", "Disable", "Destroy"], journal.Where(e => e.StartsWith('V')).Select(e => e[2..]).Where(e => e != "PhysicsStep"));
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim.Transform, world.Roots);
    }

    [Fact]
    public void Destroy_OwnObjectInFrameStep_DestroysChildrenBeforeEndOfFrame()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent.Transform);
        // Destroys the object from within its own hook. The child's frame step still follows in
        // the same pass; then both are disabled and destroyed before EndOfFrame, and the second
        // frame adds nothing.
        Add(parent, journal, "P", r => r.WhenFrame = self => self.SceneObject.Destroy());
        Add(child, journal, "C");

        world.Frame(FrameLength);
        world.Frame(FrameLength);

        Assert.Equal(["Create", "Enable", "Start", "Frame", "Disable", "Destroy"], journal.Where(e => e.StartsWith('P')).Select(e => e[2..]));
        Assert.Equal(["Create", "Enable", "Start", "Frame", "Disable", "Destroy"], journal.Where(e => e.StartsWith('C')).Select(e => e[2..]));
        Assert.True(child.IsDestroyed);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Destroy_Component_RemovesOnlyItAndIgnoresLaterSwitchingOn()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("A");
        var r = Add(obj, journal, "A");
        obj.AddComponent<Marker>();
        world.Frame(FrameLength);

        world.Destroy(r);
        // Asking twice must still give one Disable and one Destroy. Neither is followed or
        // preceded by a PhysicsStep in the expected list, so the removal takes effect before the
        // next frame's physics steps.
        world.Destroy(r);
        world.Frame(FrameLength);
        r.Enabled = false;
        // Toggling a destroyed component must not bring it back: no Enable or further step may
        // appear.
        r.Enabled = true;
        world.Frame(FrameLength);

        Assert.Equal(["Create", "Enable", "Start", "Frame", "EndOfFrame", "Disable", "Destroy"], r.Own());
        Assert.True(r.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.NotNull(obj.GetComponent<Marker>());
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void SwitchingOffAndOnAgain_WithinOnePass_KeepsOneFrameStepPerFrame()
    {
        using var world = new World();
        var journal = new List<string>();
        var b = world.CreateObject("B");
        Recorder? target = null;
        Add(world.CreateObject("A"), journal, "A", r => r.WhenFrame = _ =>
        {
            // Toggles B both by its component and by its object, in each frame step of A. A's
            // recorder was added first, so B's turn in the pass has not come yet. The target
            // variable is filled before the first frame, which makes the null-forgiving access
            // valid.
            target!.Enabled = false;
            target.Enabled = true;
            b.SetActive(false);
            b.SetActive(true);
        });
        target = Add(b, journal, "B");
        world.Frame(FrameLength);

        for (int i = 0; i < 3; i++)
        {
            world.Frame(FrameLength);
        }

        // Switched off mid-pass it misses that pass's frame step; it is never listed twice.
        Assert.Equal(0, journal.Count(e => e == "B.Frame"));
        Assert.Equal(4, journal.Count(e => e == "B.EndOfFrame"));
        // Four frames ran, but B had not started when the first one's physics steps were due: 3
        // frames of 5 steps give 15. A double listing would show up as a higher count here or in
        // EndOfFrame.
        Assert.Equal(15, journal.Count(e => e == "B.PhysicsStep"));
    }

    [Fact]
    public void ManyComponents_SwitchedOffInPass_OthersKeepTheirOrder()
    {
        using var world = new World();
        var journal = new List<string>();
        var recorders = Enumerable.Range(0, 6).Select(i => Add(world.CreateObject($"O{i}"), journal, $"R{i}")).ToList();
        world.Frame(FrameLength);
        recorders[1].Enabled = false;
        // R1 is switched off through its component and R4 through its object, so both routes are
        // removed from the middle of the list without disturbing the rest.
        recorders[4].SceneObject.SetActive(false);
        journal.Clear();

        world.Frame(FrameLength);

        Assert.Equal(["R0.Frame", "R2.Frame", "R3.Frame", "R5.Frame"], journal.Where(e => e.EndsWith(".Frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Instantiate_Template_BuildsWholeHierarchyBeforeAnyCreationHook()
    {
        using var world = new World();
        var journal = new List<string>();
        var seen = new List<string>();
        var template = new ObjectTemplate("Crate", root =>
        {
            // The recorder is added before the marker and the lid exist. Its Create hook can
            // therefore see both only if creation waits until the whole build action has returned.
            Add(root, journal, "Root", r => r.WhenCreated = self => seen.Add($"marker:{self.GetComponent<Marker>() is not null} child:{self.GetComponentInChildren<Plain>() is not null}"));
            root.AddComponent<Marker>();
            var lid = world.CreateObject("Lid", root.Transform);
            lid.AddComponent<Plain>();
            Add(lid, journal, "Lid");
        });

        var crate = world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal(["marker:True child:True"], seen);
        // Each component gets Create and Enable together, root before child, rather than all the
        // creations first.
        Assert.Equal(["Root.Create", "Root.Enable", "Lid.Create", "Lid.Enable"], journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), crate.Transform.Position);
        Assert.Equal("Crate", crate.Name);
    }

    [Fact]
    public void Instantiate_TemplateThatThrows_LeavesNothingBehind()
    {
        using var world = new World();
        var template = new ObjectTemplate("Broken", root =>
        {
            // The part is attached before the failure, so the world must remove a half-built
            // hierarchy, children included, and not just the root.
            world.CreateObject("Part", root.Transform);
            throw new InvalidOperationException("bad template");
        });

        Assert.Throws<InvalidOperationException>(() => world.Instantiate(template));
        Assert.Empty(world.Roots);
        Assert.Null(world.FindObject("Part"));
    }

    [Fact]
    public void Instantiate_InactiveTemplate_StaysInactiveUnderParent()
    {
        using var world = new World();
        var parent = world.CreateObject("Shelf").Transform;
        var journal = new List<string>();
        // The template itself starts inactive, so even under an active parent no creation hook
        // runs and the journal stays empty.
        var template = new ObjectTemplate("Box", root => Add(root, journal, "Box"), startsActive: false);

        var box = world.Instantiate(template, parent);

        Assert.Same(parent, box.Transform.Parent);
        Assert.False(box.ActiveSelf);
        Assert.Empty(journal);
    }

    [Fact]
    public void HookThatThrows_WithCatchExceptions_IsLoggedAndFrameGoesOn()
    {
        var sink = new ListLogSink();
        using var world = new World { CatchExceptions = true };
        world.Log.AddSink(sink);
        var journal = new List<string>();
        Add(world.CreateObject("Bad"), journal, "Bad", r => r.WhenFrame = _ => throw new InvalidOperationException("boom"));
        var good = Add(world.CreateObject("Good"), journal, "Good");

        world.Frame(FrameLength);
        world.Frame(FrameLength);

        Assert.Equal(2, good.Own().Count(e => e == "EndOfFrame"));
        // The hook throws in each of the two frames and each failure is logged; the failing
        // component is not dropped after the first.
        Assert.Equal(2, sink.Lines.Count(l => l.Message.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void HookThatThrows_WithoutCatching_PropagatesAndWorldStaysUsable()
    {
        using var world = new World();
        var journal = new List<string>();
        // The lambda captures the variable, not its value, so clearing it between the two frames
        // lets A go on without an exception.
        bool fail = true;
        Add(world.CreateObject("A"), journal, "A", r => r.WhenStarted = _ =>
        {
            if (fail)
            {
                throw new InvalidOperationException("start failed");
            }
        });
        var b = Add(world.CreateObject("B"), journal, "B");

        Assert.Throws<InvalidOperationException>(() => world.Frame(FrameLength));
        fail = false;
        // The failed frame may have stopped before B was reached; this one must still start B and
        // give it a frame step.
        world.Frame(FrameLength);

        Assert.Contains("Start", b.Own());
        Assert.Contains("Frame", b.Own());
    }
}
