namespace KivGame.Pellory.Tests;

/// <summary>The references that the map's effects hold on the bundle of furniture effects.</summary>
public class EffectBundleTests : PackageTest
{
    public EffectBundleTests() =>
        Ship(
            "streaming/ota/furnitureeffect",
            MapBuildTests.BundleBytes(("sparkle.xml", "<Template><Object name=\"glint\" /></Template>"))
        );

    [Fact]
    public void Only_an_effect_taken_from_the_bundle_gives_a_reference_back_and_the_bundle_opens_again_after()
    {
        var manager = HomeMapManager.Instance;
        var slot = new SceneObject("slot");
        var taken = manager.GetEffect("sparkle", slot.Transform);
        var bundle = manager._effectBundle;
        Assert.True(bundle.IsAlive());
        // Named as the template, so that a script can stop it by that name.
        Assert.Same(taken.Transform, slot.Transform.Find("sparkle"));
        Assert.NotNull(taken.Transform.Find("glint"));

        // A custom effect's copy comes from the area's animations, not from this bundle.
        FurnitureEffect.EffectUtils.RemoveEffect(new SceneObject("area101_sofa_0", slot.Transform));
        Frame.AdvanceSeconds(2.5f);
        Assert.True(bundle.IsAlive());

        taken.Destroy();
        manager.ReleaseEffect();
        Frame.AdvanceSeconds(2.5f);
        Assert.False(bundle.IsAlive());

        manager.GetEffect("sparkle", slot.Transform);
        Assert.True(manager._effectBundle.IsAlive());
        Assert.NotSame(bundle, manager._effectBundle);
    }
}
