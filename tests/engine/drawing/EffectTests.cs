/*
 * Runs an emitter, a puppet and a film player through simulated time and checks what they count,
 * report or draw. Frame.AdvanceSeconds moves the clock, so expected values follow from the rates,
 * delays and clip lengths. Handlers are added before the call that sets off their events.
 */
namespace Larkfen.Engine.Tests;

public class EffectTests : DrawingTest
{
    private static ClipPlayer WithClips(SceneObject owner, params string[] names) =>
        owner.AddComponent<ClipPlayer>(player =>
            player.Clips = [.. names.Select(name => new Clip { Name = name, Length = 1 })]
        );

    [Fact]
    public void An_emitter_runs_once_and_plays_again_when_it_comes_back_from_a_pool()
    {
        var emitter = Place<ParticleEmitter>();
        (emitter.Burst, emitter.Rate, emitter.Delay, emitter.Life) = (5, 10, 0.5f, new Vector2(2));
        Frame.AdvanceSeconds(0.4f);
        Assert.Equal(0, emitter.ParticleCount);
        // This is 1.4 seconds past the delay: the burst of 5 and one second at 10 a second make
        // 15, and with a life of 2 none has died.
        Frame.AdvanceSeconds(1.5f);
        Assert.Equal((15, false), (emitter.ParticleCount, emitter.IsEmitting));
        Frame.AdvanceSeconds(emitter.TotalDuration - 1.85f);
        Assert.False(emitter.IsPlaying);

        emitter.SceneObject.SetActive(false);
        emitter.SceneObject.SetActive(true);
        // Again 0.05 seconds past the delay: only the new burst is there, with nothing left of the
        // old run.
        Frame.AdvanceSeconds(0.55f);
        Assert.Equal(5, emitter.ParticleCount);
    }

    [Theory]
    [InlineData(false, "..R")]
    [InlineData(true, ".R.")]
    public void Particles_follow_their_emitter_unless_they_are_in_world_space(bool worldSpace, string seen)
    {
        var emitter = Place<ParticleEmitter>();
        (emitter.Burst, emitter.Speed, emitter.Sprite, emitter.WorldSpace) = (1, default, Picture("R"), worldSpace);
        Frame.Advance();
        // The particle was born at the centre in the frame before, so only one that follows its
        // emitter is seen 50 to the right.
        emitter.Transform.AnchoredPosition = new Vector2(50, 0);
        Assert.Equal(seen, Look(3));
    }

    [Fact]
    public void A_puppet_goes_through_its_queue_and_reports_each_completion()
    {
        WithClips(Root, "win", "idle");
        var puppet = Root.AddComponent<Puppet>();
        var completed = new List<string>();
        puppet.Completed += completed.Add;

        puppet.Play("idle", loop: true);
        Frame.AdvanceSeconds(0.5f);
        puppet.Play("win");
        puppet.Queue("idle", loop: true);
        // The win clip cuts the first loop short at 0.5, unreported, and ends at 1.5; the queued
        // loop comes round at 2.5 and 3.5, and the clock stops at 4.
        Frame.AdvanceSeconds(3.5f);
        Assert.Equal(["win", "idle", "idle"], completed);
    }

    [Fact]
    public void A_film_is_prepared_drawn_into_its_texture_and_finished()
    {
        var film = SceneObject.CreatePrototype("Film");
        film.Transform.Stretch();
        film.AddComponent<Image>().Sprite = Picture("RG");
        WithClips(film, "film");
        var player = Root.AddComponent<VideoPlayer>();
        (player.Film, player.TargetTexture) = (film, new RenderTexture(200, 100));
        Place<RawImage>().Texture = player.TargetTexture;
        var finished = 0;
        player.Prepared += player.Play;
        player.Finished += () => finished++;

        player.Prepare();
        Frame.AdvanceSeconds(0.5f);
        // The looks fall 25 and 75 either side of the centre and the image reaches only 50, so the
        // outer two see bare screen.
        Assert.Equal((".RG.", 0), (Look(4), finished));
        Frame.AdvanceSeconds(2);
        Assert.Equal(1, finished);
    }
}
