/*
 * Follows scene objects and their components from creation to destruction: the order of callbacks
 * in a frame, activity passed down the hierarchy, destruction, faults, cloning, searches and
 * anchors. Probes put a word in Trace at each callback, and AssertTrace compares the words and
 * starts the trace afresh, so each check covers only what came after the one before it.
 */
namespace Larkfen.Engine.Tests;

public class LifetimeTests : EngineTest
{
    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        var probe = NewProbe();
        Frame.Advance();
        AssertTrace("created enabled started frame late");

        var clip = new Clip { Name = "bell" };
        clip.AddEvent(new ClipEvent(0, "Ring", "clip"));
        probe.SceneObject.AddComponent<ClipPlayer>(player => player.Clips = [clip]).Play();
        Tween.DelayedCall(0, () => Trace.Add("tween"));
        // Runs at once as far as its first yield, so its word falls in the next frame. That frame
        // is stepped by hand, with the clock moved first, to give the drawing a callback that
        // shows its place in the order.
        probe.StartRoutine(Steps());
        ((VirtualClock)Time.Clock).Advance(1.0 / 60);
        Frame.Step(() => Trace.Add("draw"));
        AssertTrace("fixed frame routine tween clip late draw end disabled destroyed");

        IEnumerator Steps()
        {
            yield return null;
            Trace.Add("routine");
            yield return Wait.EndOfFrame;
            Trace.Add("end");
            // Destroyed from the end-of-frame step, the probe is still disabled and destroyed
            // within this same frame.
            probe.SceneObject.Destroy();
        }
    }

    [Fact]
    public void Callbacks_follow_being_active_in_the_hierarchy()
    {
        var parent = new SceneObject();
        parent.SetActive(false);
        var probe = NewProbe(parent.Transform);
        Frame.Advance();
        AssertTrace("");

        // The probe is created only now, though a frame has already passed under its inactive
        // parent. Leaving that parent later enables it again without creating it twice.
        parent.SetActive(true);
        parent.SetActive(false);
        probe.Transform.SetParent(null);
        AssertTrace("created enabled disabled enabled");
    }

    [Fact]
    public void A_doomed_object_gets_no_updates_and_is_gone_after_the_frame()
    {
        var parent = new SceneObject();
        var child = NewProbe(parent.Transform);
        var spared = new SceneObject("Spared", parent.Transform);
        Frame.Advance();
        Trace.Clear();

        parent.Destroy();
        // Destroy takes effect at the end of the frame, so a child moved out before then outlives
        // its old parent.
        spared.Transform.SetParent(null);
        Assert.True(child.IsAlive());
        Frame.Advance();

        AssertTrace("disabled destroyed");
        Assert.False(child.IsAlive() || child.Transform.IsAlive());
        Assert.True(spared.IsAlive());
    }

    [Fact]
    public void An_exception_ends_one_callback_and_is_heard_with_the_log_off()
    {
        // Heard is set once the probe exists, so it throws at started, frame and late: three
        // faults, while the second probe gets all three callbacks.
        NewProbe().Heard = word => throw new InvalidOperationException(word);
        NewProbe();
        Trace.Clear();
        Log.Enabled = false;
        Frame.Advance();
        Log.Enabled = true;

        AssertTrace("started frame late");
        Assert.Equal(3, Faults.Count);
        // The first probe would throw at its later callbacks too, so it is silenced before the
        // faults are cleared.
        Scene.Roots[0].RequireComponent<Probe>().Heard = null;
        Faults.Clear();
    }

    [Fact]
    public void A_clone_is_bound_to_its_own_parts_before_it_is_created()
    {
        var outside = new SceneObject().Transform;
        var template = SceneObject.CreatePrototype("Card");
        var icon = new SceneObject("Icon", template.Transform);
        icon.SetActive(false);
        var card = template.AddComponent<Card>();
        // A reference within the template must lead to the clone's own part, and one outside it
        // must stay as it is, so the list holds one of each.
        card.Parts = [icon.Transform, outside];
        card.Header = new Card.Section { Root = icon };

        var copy = card.CloneObject();

        var copiedIcon = copy.Transform.Find("Icon")!;
        Assert.Equal("Card(Clone)", copy.SceneObject.Name);
        Assert.Equal([copiedIcon, outside], copy.Parts);
        Assert.Same(copiedIcon.SceneObject, copy.HeaderAtCreation);
        Assert.NotSame(card.Cache, copy.Cache);
        Assert.Null(card.HeaderAtCreation);
    }

    [Fact]
    public void Searches_skip_inactive_objects_unless_asked_and_sibling_indexes_clamp()
    {
        var root = new SceneObject().Transform;
        var hidden = NewProbe(root);
        var shown = NewProbe(root);
        hidden.SceneObject.SetActive(false);

        Assert.Equal([shown], root.GetComponentsInChildren<Probe>());
        Assert.Equal([hidden, shown], root.GetComponentsInChildren<Probe>(includeInactive: true));
        hidden.Transform.SiblingIndex = 99;
        Assert.Equal(1, hidden.Transform.SiblingIndex);
    }

    [Fact]
    public void Anchors_follow_the_parent_and_reparenting_keeps_the_world_pose()
    {
        var parent = new SceneObject().Transform;
        var corner = new SceneObject("Corner", parent).Transform;
        // The anchor lies at the parent's upper right corner, (100, 50) from its middle, which the
        // scale of 2 puts at (200, 100).
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        (parent.Size, parent.LocalScale) = (new Vector2(200, 100), new Vector3(2));
        Assert.Equal(new Vector3(200, 100, 0), corner.Position);

        corner.SetParent(null);
        Assert.Equal((new Vector3(200, 100, 0), new Vector3(2)), (corner.Position, corner.LocalScale));

        // A scale of zero cannot be undone, so no local pose would keep the world place: the
        // corner falls to the parent's own position.
        parent.LocalScale = Vector3.Zero;
        corner.SetParent(parent);
        Assert.Equal(Vector3.Zero, corner.Position);
    }

    private sealed class Card : Component
    {
        public List<Transform> Parts = [];
        public Section Header = new();
        public Dictionary<int, int> Cache = [];

        public SceneObject? HeaderAtCreation { get; private set; }

        /// <summary>
        /// Keeps what Header held at the moment of creation, which shows whether the clone's
        /// references were bound before this call or only after it.
        /// </summary>
        protected override void OnCreated() => HeaderAtCreation = Header.Root;

        [Bind]
        public sealed class Section
        {
            public SceneObject? Root;
        }
    }
}
