/*
 * Checks which camera Camera.Main picks: the first usable one in creation order that carries the
 * main tag, else the first usable one. One world is carried through the whole test, so each
 * assertion rests on the changes made before it.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

/// <summary>The main camera follows cameras being enabled, disabled, retagged, deactivated and destroyed.</summary>
public sealed class MainCameraTests
{
    [Fact]
    public void TheTaggedCameraFirstInCreationOrderElseTheFirstEnabledOne()
    {
        var world = new World(1);
        Assert.Null(Camera.Main(world));
        var plain = new Entity(world, "Plain").AddComponent<Camera>();
        var second = new Entity(world, "Second").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main(world));

        var tagged = new Entity(world, "Tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var laterTagged = new Entity(world, "Later") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main(world));

        tagged.Enabled = false;
        Assert.Same(laterTagged, Camera.Main(world));
        // An inactive entity rules its camera out just as a disabled camera is, and with no tagged
        // one left the choice falls back to the untagged.
        laterTagged.Entity.SetActive(false);
        Assert.Same(plain, Camera.Main(world));
        second.Entity.Tag = Camera.MainCameraTag;   // retagged
        Assert.Same(second, Camera.Main(world));
        tagged.Enabled = true;
        Assert.Same(second, Camera.Main(world));   // made before it
        second.Entity.Tag = Entity.Untagged;
        Assert.Same(tagged, Camera.Main(world));

        // two on one entity: the first added
        var both = new Entity(world, "Both");
        var firstOfTwo = both.AddComponent<Camera>();
        both.AddComponent<Camera>();
        tagged.Entity.Destroy();
        world.Step(0.016f);
        // The other tagged camera is still on its inactive entity, so the untagged fallback
        // applies again.
        Assert.Same(plain, Camera.Main(world));
        plain.DestroyComponent();
        world.Step(0.016f);
        Assert.Same(second, Camera.Main(world));
        second.Enabled = false;
        Assert.Same(firstOfTwo, Camera.Main(world));
    }
}
