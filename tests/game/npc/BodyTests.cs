/*
 * Builds a character by hand, drives it through NPCController and checks the durations it returns
 * against where it ends up. The constructor, which xUnit runs anew for each test, registers the
 * way, builds the path graph, wires the transforms before Init and puts the character at "a". The
 * tests then set an angle or a mover point, advance the frame clock and read the pose back.
 */
namespace KivGame.Pellory.Tests;

/// <summary>A character's body on a straight way of four points a metre apart: how it turns, walks and stands.</summary>
public class BodyTests : GameTest
{
    private readonly NPCController npc;
    private readonly NpcAnimator animator;

    public BodyTests()
    {
        var way = new WaypointPath(
            "way",
            [
                ("a", new Vector3(0, 0, 0)),
                ("b", new Vector3(1, 0, 0)),
                ("c", new Vector3(2, 0, 0)),
                ("d", new Vector3(3, 0, 0)),
            ]
        );
        WaypointPaths.Add(way);
        NPCPathManager.Instance.BuildGraph([way]);

        var container = new SceneObject("npc");
        var sprite = new SceneObject("sprite", container.Transform);
        sprite.AddComponent<WaypointMover>();
        var roleRoot = new SceneObject("roleRoot", sprite.Transform);
        npc = container.AddComponent<NPCController>();
        var model = new SceneObject("amy_01", roleRoot.Transform);
        animator = model.AddComponent<NpcAnimator>();
        model.AddComponent<NpcFigure>();
        (npc.roleRoot, npc.sprite, npc.roleTran) = (roleRoot.Transform, sprite.Transform, model.Transform);
        npc.Init();
        // The made-up character has no bundle of clips, which a shipped one must have.
        Assert.Equal(["GetAllNpcClip erroramy"], Faults);
        Faults.Clear();
        AllowError("amy: standby在ota中找不到");
        AllowError("amy: walk在ota中找不到");
        Frame.Advance();
        npc.SkipTo("a");
    }

    [Fact]
    public void A_turn_takes_the_short_way_and_a_turn_to_where_it_faces_takes_nothing()
    {
        npc.SetRotation(350);
        // From 350 to 10 is 20 degrees through zero, not 340 back. At 180 degrees a second that is
        // about 0.11 s, so the 0.2 s advanced below finishes the turn.
        Assert.Equal(20f / 180, npc.RotateToAngle(10), 4);
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal(10, npc.GetRotation().Y, 2);
        Assert.Equal(20f / 180, npc.RotateToAngle(350), 4);
        // At 180 degrees a second this half-turn would take well over 0.4 s, so a long turn is
        // timed shorter than its angle alone would give.
        Assert.Equal(0.4f, npc.RotateToAngle(170), 4);

        npc.SetRotation(0);
        // Cleared first, so the last assertion shows that a turn of nothing leaves the flag alone.
        animator.SetBool("Moving", false);
        Assert.Equal(0, npc.RotateToAngle(360));
        Assert.False(animator.GetBool("Moving"));
    }

    [Fact]
    public void The_head_turns_sixty_degrees_a_second_and_a_carrier_with_nothing_to_put_down_does_nothing()
    {
        Assert.Equal(0.5f, npc.HeadRotateToAngle(30), 4);
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(0.5f, npc.HeadRotateToAngle(0), 4);
        Assert.Equal(0, npc.StopInteract("put_down", 2, 0.1f, "a"));
    }

    [Fact]
    public void A_character_standing_between_points_is_saved_at_the_nearer_tenth_of_its_way()
    {
        var mover = npc.Walker!;
        // Points count in tenths: b is 10 and c is 20, so 15 is the tie, which goes to b, and 16
        // is nearer c.
        mover.CurrentPoint = 15;
        Assert.Equal("b", npc.GetCurPos(false));
        Assert.Equal("b", npc.GetCurPos(true));
        mover.CurrentPoint = 16;
        Assert.Equal("c", npc.GetCurPos(true));
    }

    [Fact]
    public void A_walk_from_between_points_turns_back_when_that_is_shorter_and_ends_where_it_was_sent()
    {
        Assert.Equal(0, npc.WalkTo("a", 1));
        Assert.Equal(NpcDefines.NPCState.IDLE, npc.CurState);

        npc.SkipTo("b");
        var mover = npc.Walker!;
        mover.CurrentPoint = 12;
        // Back to b and on to a is 1.2 m; on to c and back past b is 2.8 m.
        Assert.Equal(1.2f / 1.5f, npc.WalkTo("a", 1), 3);
        Assert.True(mover.Reverse);
        // The walk takes 1.2 / 1.5 = 0.8 s, so one second brings it to its end and back to IDLE.
        Frame.AdvanceSeconds(1);
        Assert.Equal(NpcDefines.NPCState.IDLE, npc.CurState);
        Assert.Equal("a", npc.GetCurPos(false));
        Assert.Equal(0, npc.GetPosition()!.LocalPosition.X, 3);

        Assert.Equal(0, npc.WalkTo("nowhere", 1));
        Assert.Equal(NpcDefines.NPCState.IDLE, npc.CurState);
    }
}
