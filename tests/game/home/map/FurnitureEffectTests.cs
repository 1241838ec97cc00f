/*
 * Runs the furniture effects and the flying creatures on a clock that the tests move forward by
 * hand, and reads back the transforms, tints and claims that result. The timed effect tests start
 * one effect on a bare sprite from Piece, then look inside the run and past its end, since an
 * effect must both do its work and leave the piece at rest. The perch and path tests ask
 * WorldObjectManager and the fly classes directly. Where a creature chooses its action at random,
 * Rng is seeded before DoAction, so that a run can be repeated.
 */
using FurnitureEffect;

namespace KivGame.Pellory.Tests;

/// <summary>The furniture effects' timing and tints, and the creatures' perches and paths.</summary>
public class FurnitureEffectTests : GameTest
{
    private static SceneObject Piece(string name = "piece", Transform? parent = null)
    {
        var piece = new SceneObject(name, parent);
        piece.AddComponent<SpriteRenderer>();
        return piece;
    }

    [Fact]
    public void A_bounce_lasts_its_duration_and_comes_back_to_rest()
    {
        var piece = Piece();
        var tween = EffectUtils.Bounce(piece, 0.2f, 0.5f, EffectUtils.EScaleMode.Y);
        Assert.Equal(0.5f, tween.Duration, 3);
        Frame.AdvanceSeconds(0.166f);
        Assert.True(piece.Transform.LocalPosition.Y > 0.15f);
        // 0.166 + 0.5 s lies beyond the 0.5 s run, so position and scale must both be back
        // exactly, with nothing left over from the last step.
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
    }

    [Fact]
    public void A_flash_peaks_at_its_brightness_and_ends_untinted()
    {
        var piece = Piece();
        var renderer = piece.GetComponent<SpriteRenderer>()!;
        EffectUtils.Flash(piece, 1.3f, 0.25f, 0.5f);
        Frame.AdvanceSeconds(0.25f);
        // Red goes above 1 here, so the tint must not be clamped to the usual range on its way to
        // the renderer.
        Assert.Equal(1.3f, renderer.Color.R, 2);
        Frame.AdvanceSeconds(0.3f);
        Assert.Equal(Color.White, renderer.Color);
    }

    [Fact]
    public void A_fade_out_leaves_the_piece_opaque_where_it_began()
    {
        var piece = Piece();
        piece.Transform.LocalPosition = new Vector3(1, 2, 0);
        EffectUtils.AlphaFadeOut(piece, 0.4f, 0.3f);
        Frame.AdvanceSeconds(0.2f);
        Assert.InRange(piece.GetComponent<SpriteRenderer>()!.Alpha, 0.2f, 0.8f);
        Frame.AdvanceSeconds(0.3f);
        // The fade is over by 0.5 s and the piece is opaque again, so a caller that wants it gone
        // has to hide it as well.
        Assert.Equal(Color.White, piece.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new Vector3(1, 2, 0), piece.Transform.LocalPosition);
    }

    [Fact]
    public void A_punch_after_the_fade_eases_out_of_each_step()
    {
        var piece = Piece();
        new AlphaPunchAppear().AsTween(piece, null);
        // The fade takes half a second; the first squash reaches (1.04, 0.96) 0.05 s after it.
        Frame.AdvanceSeconds(0.5f);
        var start = piece.Transform.LocalScale.X;
        Frame.AdvanceSeconds(0.025f);
        var half = piece.Transform.LocalScale.X;
        // Half the step's time must bring over 80% of its change. From a start of 1 that means
        // above 1.032, where an even pace would reach only 1.02.
        Assert.True(half - start > (1.04f - start) * 0.8f, $"{start} then {half}");
        Frame.AdvanceSeconds(0.7f);
        Assert.Equal(Vector3.One, piece.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, EmitterShape.Ring, 0)]
    [InlineData(true, EmitterShape.Box, 10)]
    public void A_burst_over_a_mesh_fills_its_extent_and_over_a_picture_keeps_the_templates_shape(
        bool mesh,
        EmitterShape shape,
        int count
    )
    {
        var slot = new SceneObject("slot");
        var piece = new SceneObject("piece", slot.Transform);
        // 10 by 10 units: a tenth of the square units for a mesh; the picture has no size at all.
        if (mesh)
            piece.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(new Rect(0, 0, 10, 10));
        else
            piece.AddComponent<SpriteRenderer>();
        var sparks = new SceneObject("sparks");
        sparks.SetActive(false);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        (emitter.Shape, emitter.Life, emitter.AutoPlay) = (EmitterShape.Ring, new Vector2(0.2f, 0.4f), false);

        EffectUtils.DoEffectMisc(piece, piece, sparks);

        // Single also proves that one copy is made, and that it hangs beside the piece rather than
        // beneath it.
        var copy = slot.Transform.Children.Single(child => child.SceneObject != piece).SceneObject;
        var fired = copy.GetComponent<ParticleEmitter>()!;
        Assert.Equal((shape, count), (fired.Shape, fired.Burst));
        // Particles live 0.2 to 0.4 s: at 0.3 s the copy must still stand, and at 0.5 s, past the
        // longest life, it must have removed itself, even with a burst of 0.
        Frame.AdvanceSeconds(0.3f);
        Assert.True(copy.IsAlive());
        Frame.AdvanceSeconds(0.2f);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Children_that_share_a_tag_start_together_and_untagged_ones_each_after_them()
    {
        var root = new SceneObject("root");
        var (a, b, c, d) = (
            Piece("d", root.Transform),
            Piece("c", root.Transform),
            Piece("b", root.Transform),
            Piece("a", root.Transform)
        );
        (a.Tag, b.Tag, c.Tag) = ("walls", "legs", "walls");
        var groups = new Dictionary<string, int>();
        EffectUtils.EachChildSequence(
            root,
            (index, child) =>
            {
                groups[child.Name] = index;
                return null;
            }
        );
        // The legs come first, with 0, though their child was made second; both walls share 1, and
        // the untagged child follows with 2.
        Assert.Equal(1, groups["d"]);
        Assert.Equal(1, groups["b"]);
        Assert.Equal(0, groups["c"]);
        Assert.Equal(2, groups["a"]);
    }

    [Fact]
    public void A_slot_without_an_effect_for_its_coming_keeps_its_node_as_it_was()
    {
        var config = new SceneObject("slot").AddComponent<EffectConfig>();
        Assert.Null(config.GetEffectBySlot(EffectSlot.APPEAR));
        config.tap = new Bounce();
        Assert.IsType<Bounce>(config.GetEffectBySlot(EffectSlot.TAP));
        Assert.Null(config.GetEffectBySlot((EffectSlot)9));
    }

    [Fact]
    public void A_flying_creature_never_heads_for_a_perch_that_another_has_claimed()
    {
        var manager = WorldObjectManager.Instance;
        var config = new WorldObjectItemConfig(1, 3, "path_test", 3, 8);
        var first = manager.GetAvailablePos(config, true, Vector3.Zero);
        var second = manager.GetAvailablePos(config, true);
        var third = manager.GetAvailablePos(config, true, Vector3.Zero);
        // Sorted, because only the set matters: three claims on a path of three perches must use
        // up each one once.
        Assert.Equal(["path_test 1", "path_test 2", "path_test 3"], new[] { first, second, third }.Order());

        manager.RemoveUsingPos(config, second);
        Assert.Equal(second, manager.GetAvailablePos(config, false));
        // The first and third perches were not given back, so Clear has to drop claims that are
        // still held.
        manager.Clear();
        Assert.Empty(manager.usingPos);
    }

    [Fact]
    public void A_flight_path_leaves_out_its_start_and_ends_at_its_end()
    {
        var bird = new SceneObject("bird").AddComponent<FlyButterfly>();
        var path = bird.Bezier3Path(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(3, 2, 0), new Vector3(4, 0, 0));
        Assert.Equal(10, path.Length);
        Assert.NotEqual(Vector3.Zero, path[0]);
        Assert.Equal(new Vector3(4, 0, 0), path[^1]);
        // At the middle the three points weigh 1/4, 1/2 and 1/4: x is 0.25 + 0.25, and y is half
        // of the control point's 1.
        Assert.Equal(
            new Vector3(0.5f, 0.5f, 0),
            FlyObject.Bezier2(Vector3.Zero, new Vector3(0.5f, 1, 0), new Vector3(1, 0, 0), 0.5f)
        );
    }

    /// <summary>
    /// 3 along and 4 up give 7. The stretch of 1 from the origin to the first point doesn't count,
    /// or the answer would be 8.
    /// </summary>
    [Fact]
    public void A_path_is_as_long_as_the_line_through_its_own_points() =>
        Assert.Equal(7, FlyObject.LengthOf([new Vector3(1, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 4, 0)]), 4);

    [Fact]
    public void A_bird_chooses_to_fly_only_once_the_ground_states_before_the_choice_have_used_up_its_ban()
    {
        Rng.Seed(3);
        var template = Resources.Load<SceneObject>("bundleres/role/worldobject/bird_01")!;
        var bird = template.Clone().AddComponent<FlyBird>();
        // Indexed by ground state 0 to 2: what each takes off the ban on flying. State 3 is the
        // flight itself.
        float[] times = [3.3f, 2.13f, 1f];
        var (state, flights, choices) = (-1, 0, 0);
        bird.DoAction();
        for (var frame = 0; frame < 60 * 240; frame++)
        {
            Frame.Advance();
            if (bird.birdState == state)
                continue;
            var previous = state;
            state = bird.birdState;
            flights += state == 3 ? 1 : 0;
            // The ban still held what the state that has just ended took off it when the choice was made.
            if (previous is >= 0 and <= 2 && state <= 2 && bird.nextBirdState == 3)
            {
                choices++;
                // Adding the ended state's time back gives the ban as it stood at the choice.
                // After state 2, a ban of -1.2 was -0.2 then and passes; -0.5 was 0.5 and fails.
                Assert.True(bird.forbiddenFlyTime + times[previous] <= 0, $"{bird.forbiddenFlyTime}");
            }
        }
        // Without this, a run in which the bird did not fly would pass, as the check inside the
        // loop would not be reached.
        Assert.True(flights > 3 && choices > 3, $"{flights} flights");
    }

    [Fact]
    public void A_butterfly_flies_body_first_along_its_path()
    {
        FlyButterfly? butterfly = null;
        // Seeds are tried until one leads to a flight with a target, and the rejected butterflies
        // are destroyed. The first pass runs because there is no butterfly yet.
        for (var seed = 0; butterfly?.targetPos is null; seed++)
        {
            butterfly?.SceneObject.Destroy();
            Rng.Seed(seed);
            butterfly = new SceneObject("butterfly").AddComponent<FlyButterfly>();
            butterfly.Transform.LocalPosition = new Vector3(4, 0, 0);
            butterfly.DoAction();
        }
        Frame.Advance(3);
        var before = butterfly.Transform.LocalPosition;
        Frame.Advance();
        var step = butterfly.Transform.LocalPosition - before;
        var heading = MathF.Atan2(step.Y, step.X) * 180 / MathF.PI;
        // The body points up at rotation 0, so flying straight up (heading 90) needs 0 and flying
        // right (heading 0) needs -90. DeltaAngle lets -90 and 270 count as the same.
        Assert.Equal(0, Maths.DeltaAngle(heading - 90, butterfly.Transform.LocalRotation), 0);
    }

    [Fact]
    public void A_bird_leans_into_its_flight_with_its_shadow_lying_back_and_stands_again_as_it_lands()
    {
        var template = Resources.Load<SceneObject>("bundleres/role/worldobject/bird_01")!;
        FlyBird? bird = null;
        for (var seed = 0; bird?.birdState != 3; seed++)
        {
            bird?.SceneObject.Destroy();
            Rng.Seed(seed);
            var made = template.Clone();
            made.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
            bird = made.AddComponent<FlyBird>();
            bird.DoAction();
        }
        var shadow = bird.Transform.Find("shadow")!;
        // Flight has been chosen, but the tilt is still that of rest: it is eased in over the next
        // frames and complete by 0.55 s.
        Assert.Equal((FlyBird.RestTilt, 0), (bird.Transform.EulerAngles.X, shadow.EulerAngles.X));

        Frame.AdvanceSeconds(0.55f);
        Assert.Equal(FlyBird.FlightTilt, bird.Transform.EulerAngles.X, 2);
        Assert.Equal(FlyBird.ShadowFlightTilt, shadow.EulerAngles.X, 2);

        // 1.5 units at 1.5 a second, give or take the curve: down and acting again 2.1 s after the landing begins.
        Frame.AdvanceSeconds(3.5f);
        Assert.NotEqual(3, bird.birdState);
        Assert.Equal(FlyBird.RestTilt, bird.Transform.EulerAngles.X, 2);
        Assert.Equal(0, shadow.EulerAngles.X, 2);
    }
}
