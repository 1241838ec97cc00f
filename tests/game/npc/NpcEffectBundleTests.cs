/*
 * Checks through NPCController that a single and a looped effect each keep the shared bundle alive
 * while they play, and that it closes after the last one ends. The constructor ships a bundle with
 * one effect whose clip lasts 0.5 s.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The uses that a character's effects hold on the bundle of character effects.</summary>
public class NpcEffectBundleTests : PackageTest
{
    public NpcEffectBundleTests() =>
        Ship(
            "streaming/ota/npceffect",
            MapBuildTests.BundleBytes(
                (
                    "sparkle.xml",
                    "<Template><EffectPlayer /><ClipPlayer /><Clip name=\"twinkle\" length=\"0.5\">"
                        + "<Track scale=\"0: 1; .5: 1\" /></Clip></Template>"
                )
            )
        );

    [Fact]
    public void A_finished_effect_gives_its_use_back_so_the_bundle_closes_and_opens_again_for_the_next()
    {
        var container = new SceneObject("npc");
        var roleRoot = new SceneObject("roleRoot", container.Transform);
        var model = new SceneObject("amy_01", roleRoot.Transform);
        var npc = container.AddComponent<NPCController>();
        (npc.roleRoot, npc.roleTran) = (roleRoot.Transform, model.Transform);

        npc.PlayEffect("sparkle", "", 1);
        var bundle = NpcManager.Instance.npcEffectBundle;
        Assert.True(bundle.IsAlive());
        npc.PlayLoopEffect("sparkle", "", 3);
        Frame.AdvanceSeconds(2);
        // The single play is over after 2 s, and the loop of 3 s alone holds the bundle.
        Assert.True(bundle.IsAlive());
        Assert.Single(model.GetComponentsInChildren<EffectPlayer>());

        // Five seconds in all, past the loop's end.
        Frame.AdvanceSeconds(3);
        Assert.False(bundle.IsAlive());
        Assert.Empty(model.GetComponentsInChildren<EffectPlayer>());

        npc.PlayEffect("sparkle", "", 1);
        // Asked of the manager again, since the local still refers to the bundle that closed.
        Assert.True(NpcManager.Instance.npcEffectBundle.IsAlive());
        Assert.Single(model.GetComponentsInChildren<EffectPlayer>());
    }
}
