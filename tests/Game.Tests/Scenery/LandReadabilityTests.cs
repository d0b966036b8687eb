using Keepfall.Content.Location;
using Keepfall.Content.Units;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.Tests.Level;

namespace Keepfall.Game.Tests.Scenery;

/// <summary>
/// Troops of every side colour stay easy to pick out on the ground of every land: the lit
/// colours of figure and ground stay far apart, lightness counting double (small figures
/// are told from their ground mostly by how light they are).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LandReadabilityTests
{
    private const float Readable = 45f;    // lightness-weighted CIE76 distance of the lit colours

    [Fact]
    public void EverySideColourStandsOutOnTheLevelBattlesSand()
    {
        using var s = new LevelScene();
        s.Step();
        var light = s.World.Entities.Select(e => e.GetComponent<AmbientLightSettings>()).First(a => a != null)!;
        var sand = s.World.Entities.Select(e => e.GetComponent<TerrainVisuals>()).First(t => t != null)!._groundMaterials![2].Color;
        foreach (var side in MaterialsSettings.Instance!.Materials.Select(m => m.Color))
            AssertReadable("the level's sand", sand, side, light.ambientLight, light.lightDirectionalColor, light.lightDirectionalIntensity);
    }

    public static TheoryData<int> Zones => new(Enumerable.Range(0, ZoneLook.All.Length));

    [Theory]
    [MemberData(nameof(Zones))]
    public void EverySideColourStandsOutOnEachLandsGround(int zone)
    {
        var look = ZoneLook.All[zone];
        using var s = new LevelScene();
        var sides = MaterialsSettings.Instance!.Materials.Select(m => m.Color).Append(TeamColors.PlayerColor).Append(TeamColors.EnemyColor);
        foreach (var side in sides)
            AssertReadable(look.Name, look.Ground, side, look.Ambient, look.Sun, look.SunIntensity);
    }

    private static void AssertReadable(string land, Color ground, Color side, Color ambient, Color sun, float sunIntensity)
    {
        // ambient plus the sun at a slant, as on the figures' sides and the ground alike
        Color Lit(Color c) => new(c.R * (ambient.R + 0.6f * sun.R * sunIntensity), c.G * (ambient.G + 0.6f * sun.G * sunIntensity),
            c.B * (ambient.B + 0.6f * sun.B * sunIntensity));
        var (l1, a1, b1) = Lab(Lit(ground));
        var (l2, a2, b2) = Lab(Lit(side));
        float d = MathF.Sqrt(MathF.Pow(2f * (l1 - l2), 2f) + MathF.Pow(a1 - a2, 2f) + MathF.Pow(b1 - b2, 2f));
        Assert.True(d >= Readable, $"{side} troops on {land} ground {ground}: {d:F0}, under {Readable}");
    }

    private static (float L, float A, float B) Lab(Color c)
    {
        static float Linear(float v)
        {
            v = Math.Clamp(v, 0f, 1f);
            return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
