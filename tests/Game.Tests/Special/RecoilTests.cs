/*
 * Steps a SniperRecoil component frame by frame and checks the static AddedHeight it publishes
 * through kick, settle and end. The component removes itself when done, so its lifetime is part of
 * the result. Height and start time are static, shared beyond the one component.
 */
using Keepfall.Engine.Core;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Special;

[Collection(GameStaticsCollection.Name)]
public sealed class RecoilTests : IDisposable
{
    private const float Dt = TestWorld.Frame;
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void AKickRisesFasterEachFrameThenASlowSettleThenItIsGone()
    {
        var mode = t.Entity("Mode");
        t.Step(10);
        var recoil = mode.AddComponent<SniperRecoil>();
        t.Step();
        Assert.Equal(t.World.Time.Time, GameModel.recoilStartedAt, 4);
        // first kick frame: strength 2
        Assert.Equal(Dt * 3f * 2f, SniperRecoil.AddedHeight, 5);
        float last = SniperRecoil.AddedHeight;
        t.Step();
        Assert.True(SniperRecoil.AddedHeight > last);

        // past 0.1 s the settle starts from 0 and sinks slowly
        t.Step(6);
        Assert.True(SniperRecoil.AddedHeight < 0f);
        Assert.True(SniperRecoil.AddedHeight > -0.01f);
        Assert.True(recoil.IsAlive);

        // This is frame 38 since the recoil was added, and it still lives; by frame 48 it must be
        // gone.
        t.Step(30);
        Assert.True(recoil.IsAlive);
        t.Step(10);
        Assert.False(recoil.IsAlive);
        // The height is static and outlives the component, so it has to be put back to zero
        // exactly.
        Assert.Equal(0f, SniperRecoil.AddedHeight);
    }

    [Fact]
    public void ARecoilOnAnInactiveModeWaitsForIt()
    {
        var mode = t.Entity("Mode");
        var recoil = mode.AddComponent<SniperRecoil>();
        t.Step(2);
        float held = SniperRecoil.AddedHeight;
        mode.SetActive(false);
        // Sixty frames would finish an active recoil. On an inactive entity it neither ends nor
        // changes the height.
        t.Step(60);
        Assert.True(recoil.IsAlive);
        Assert.Equal(held, SniperRecoil.AddedHeight);
        mode.SetActive(true);
        t.Step(60);
        Assert.False(recoil.IsAlive);
    }
}
