/*
 * Plays battle cues into a recording backend that also mixes them, then judges the samples as
 * numbers. The constructor hands the backend to the scene's audio system before the scene runs,
 * the tests trigger cues through GameSounds, and Listen steps the scene and measures what was
 * mixed. Scene and backend belong to one test instance, so samples are not carried from test to
 * test.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.Level;

/// <summary>The level battle's sound as a speaker hears it: a clash placed by the camera's view, and a full battle's cues never clipping.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattleSoundMixTests : IDisposable
{
    private readonly LevelScene s = new();
    private readonly RecordingAudioBackend rec = new() { Mixes = true };

    public BattleSoundMixTests()
    {
        AudioSystem.Of(s.World).Backend = rec;
        s.Run(0.5f);
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Clears the earlier samples first, so only the frames stepped here count. Samples alternate
    /// left and right; Left and Right are sums of squares, and Peak is the largest absolute sample
    /// of either side.
    /// </summary>
    private (float Left, float Right, float Peak) Listen(int frames)
    {
        rec.Clear();
        s.Step(frames);
        double l = 0, r = 0;
        float peak = 0f;
        for (int i = 0; i + 1 < rec.Mix.Count; i += 2)
        {
            l += rec.Mix[i] * rec.Mix[i];
            r += rec.Mix[i + 1] * rec.Mix[i + 1];
            peak = Math.Max(peak, Math.Max(Math.Abs(rec.Mix[i]), Math.Abs(rec.Mix[i + 1])));
        }
        return ((float)l, (float)r, peak);
    }

    [Theory]
    [InlineData(-25f, true)]
    [InlineData(25f, false)]
    public void AClashOnOneSideOfTheViewSoundsFromThatSide(float across, bool left)
    {
        // The offset is taken from the camera's X, so the side holds wherever the camera starts.
        var cam = Camera.Main(s.World)!.Transform.Position;
        var at = new Vector3(cam.X + across, 0f, 0f);
        GameSounds.Instance!.PlaySwordSounds(at);
        GameSounds.Instance.PlaySplatSounds(at);
        var (l, r, _) = Listen(20);
        Assert.True(left ? l > 1.5f * r : r > 1.5f * l, $"left {l}, right {r}");
    }

    [Fact]
    public void EveryCueOfABusyBattleAtOnceStaysUnderFullScale()
    {
        var sounds = GameSounds.Instance!;
        for (int frame = 0; frame < 30; frame++)
        {
            var at = new Vector3(-20f + frame, 0f, frame % 7);
            sounds.PlaySwordSounds(at);
            sounds.PlaySplatSounds(at);
            sounds.PlayExplosion();
            foreach (var w in Enum.GetValues<WeaponType>()) sounds.PlayRifleSound(w);
            sounds.PlayLazerRifleSound();
            s.Step();
        }
        var (l, r, peak) = Listen(30);
        Assert.True(l > 0f && r > 0f);
        // The lower bound keeps a nearly silent mix from passing.
        Assert.InRange(peak, 0.1f, MixLimiter.Ceiling);
    }
}
