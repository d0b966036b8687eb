/*
 * Checks the healing power of HealingBuffController from input to effect: a scripted tap goes in,
 * and the lives of nearby units, the effects, the charge and the HUD's glow and slider are read
 * back. xUnit builds the class anew for each test case, so they all start from the constructor's
 * downward camera and a full charge. Hurt places a wounded unit, Tap plays a press and release
 * through the world's frames, and the test then looks at what changed.
 */
using System.Numerics;
using Keepfall.Content.Units;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Special;

[Collection(GameStaticsCollection.Name)]
public sealed class HealingPowerTests : IDisposable
{
    private const float W = 1280f, H = 720f;
    private readonly SpecialFixture f = new();
    private readonly ScriptedInput input;
    private readonly HealingBuffController power;

    public HealingPowerTests()
    {
        input = ScriptedInput.Install(f.World);
        // straight down on the sand around the origin: every screen point lands on it
        f.Aim(new Vector3(0f, 30f, 0f), new Vector3(0f, 0f, 0.001f));
        power = new Entity(f.World, "GameController").AddComponent<HealingBuffController>();
        // The fixture leaves the glow off. This step lets the controller run and light it, which
        // the first test expects before any tap.
        f.Step();
    }

    public void Dispose() => f.Dispose();

    private void Tap(Vector2 at, int heldFrames = 2)
    {
        long now = f.World.Time.FrameCount;
        // The press falls on the next frame and the release heldFrames later. With the default of
        // 2 these are frames now + 1 and now + 3, and the 4 steps below leave one frame after the
        // release.
        input.Press(at, frame: now + 1).Release(frame: now + 1 + heldFrames);
        f.Step(heldFrames + 2);
    }

    private Character Hurt(Vector3 at, TestArmy.Side side)
    {
        var c = f.Unit(at, side, lives: 100f);
        c.lives = 20f;
        return c;
    }

    [Fact]
    public void ATapAtFullChargeHealsTheOwnTroopsAroundItThenRecharges()
    {
        Assert.True(f.Hud.HealthBarGlow!.ActiveSelf);
        var near = Hurt(new Vector3(3f, 0f, 0f), TestArmy.Side.Player);
        var far = Hurt(new Vector3(10.5f, 0f, 0f), TestArmy.Side.Player);
        var ally = Hurt(new Vector3(0f, 0f, 2f), TestArmy.Side.Ally);
        var enemy = Hurt(new Vector3(-2f, 0f, 0f), TestArmy.Side.Enemy);
        f.U.KeepStill(enemy);
        Tap(new Vector2(W / 2f, H / 2f));

        Assert.True(near.lives > 20f);
        // Distance spares far, at 10.5. The ally stands at 2, closer than the healed troop at 3,
        // so it is spared for its side.
        foreach (var spared in new[] { far, ally, enemy }) Assert.Equal(20f, spared.lives);
        Assert.Equal(1, f.Alive("Healing buff"));
        Assert.Equal(1, f.Alive("Healing buff small"));
        var ring = f.World.Entities.Single(e => e.IsAlive && e.Name == "Healing buff");
        Assert.Equal(HealingBuffController.EffectHeight, ring.Transform.Position.Y, 3);
        Assert.True(power.charge < 0.1f);
        Assert.False(f.Hud.HealthBarGlow.ActiveSelf);
        Assert.Equal(power.charge, f.Hud.HealthSlider!.Value);

        // a second tap before it refills does nothing
        Tap(new Vector2(W / 2f, H / 2f));
        Assert.Equal(1, f.Alive("Healing buff small"));

        f.Seconds(3.2f);
        Assert.False(f.Hud.HealthBarGlow.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Hud.HealthBarGlow.ActiveSelf);
    }

    [Fact]
    public void APressOnAHudButtonIsTheButtonsAndSpendsNoHeal()
    {
        var near = Hurt(new Vector3(0f, 0f, 1f), TestArmy.Side.Player);
        var image = Ui.Image(f.Hud, "Back", Color.White, size: new Vector2(200f, 100f));
        // Centred and 100 high, the button reaches 50 units above and below the middle, so the
        // later tap 80 lower lands 30 outside it.
        image.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        int clicks = 0;
        image.Entity.AddComponent<Button>().Click += () => clicks++;
        f.Step();

        Tap(new Vector2(W / 2f, H / 2f));
        Assert.Equal(1, clicks);
        Assert.Equal(1f, power.charge);
        Assert.Equal(20f, near.lives);

        // beside the button the field takes the tap
        Tap(new Vector2(W / 2f, H / 2f - 80f));
        Assert.True(near.lives > 20f);
    }

    [Fact]
    public void APressHeldTooLongIsNoTap()
    {
        Tap(new Vector2(W / 2f, H / 2f), heldFrames: 13);
        Assert.Equal(1f, power.charge);
        // The refused press left the charge full, so this one can heal: 10 held frames still make
        // a tap, 13 do not.
        Tap(new Vector2(W / 2f, H / 2f), heldFrames: 10);
        Assert.Equal(1, f.Alive("Healing buff"));
    }

    [Theory]
    [InlineData(0.75f, 0.85f, false)]
    [InlineData(0.5f, 0.99f, true)]
    [InlineData(0.99f, 0.5f, true)]
    [InlineData(0.69f, 0.99f, true)]
    public void OnlyTheTopRightCornerIsLeftAlone(float x, float y, bool spends)
    {
        // Both coordinates must lie in the corner for a tap to be ignored. (960, 612) is, while
        // (883.2, 712.8) is higher but too far left and spends the charge.
        Tap(new Vector2(x * W, y * H));
        Assert.Equal(spends, power.charge < 0.5f);
    }

    [Fact]
    public void ATapOnTheSkySpendsTheChargeAndHealsNobody()
    {
        var near = Hurt(new Vector3(0f, 0f, 3f), TestArmy.Side.Player);
        // The view now points steeply upward, so the ray through the screen centre never meets the
        // ground.
        f.Aim(new Vector3(0f, 5f, 0f), new Vector3(0f, 50f, 10f));
        Tap(new Vector2(W / 2f, H / 2f));
        Assert.True(power.charge < 0.1f);
        Assert.Equal(20f, near.lives);
        Assert.Equal(0, f.Alive("Healing buff"));
    }
}
