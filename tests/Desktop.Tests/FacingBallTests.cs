using System.Numerics;
using Keepfall.Desktop.Rendering;

namespace Keepfall.Desktop.Tests;

/// <summary>Round spheres are drawn as half balls turned to the eye: they must face it, keep their size and not turn inside out.</summary>
public class FacingBallTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.3f, 0.8f, -0.5f)]
    [InlineData(0f, 1f, 0f)]      // the eye straight above
    [InlineData(0f, -1f, 0f)]     // and straight below
    [InlineData(0.1f, 0.95f, 0.1f)]
    [InlineData(-1f, 0f, 0f)]
    public void HalfBallFacesTheEyeUnmirroredAtItsSize(float x, float y, float z)
    {
        var toward = Vector3.Normalize(new Vector3(x, y, z));
        var centre = new Vector3(4f, 1.5f, -7f);
        const float diameter = 0.62f;
        var m = SceneRenderer.FacingBall(centre, diameter, toward);

        Assert.True(m.GetDeterminant() > 0f); // a mirrored placement would show the inside faces
        Assert.Equal(centre, m.Translation);
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), m);
        Assert.True(Vector3.Distance(centre + toward * diameter * 0.5f, top) < 1e-5f);
        var rows = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33) };
        foreach (var r in rows) Assert.Equal(diameter, r.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(rows[0], rows[1]), 4);
        Assert.Equal(0f, Vector3.Dot(rows[0], rows[2]), 4);
        Assert.Equal(0f, Vector3.Dot(rows[1], rows[2]), 4);
    }

    [Fact]
    public void OnlyBallsAreRound()
    {
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f);
        var place = Matrix4x4.CreateTranslation(3f, 1f, 2f);
        Assert.True(SceneRenderer.IsRound(Matrix4x4.CreateScale(0.46f) * turn * Matrix4x4.CreateScale(1.35f) * place, out float d));
        Assert.Equal(0.46f * 1.35f, d, 4);
        // a mirrored ball is still a ball
        Assert.True(SceneRenderer.IsRound(Matrix4x4.CreateScale(-0.5f, 0.5f, 0.5f) * turn, out _));
        // an egg, a squashed ball and a sheared one are not: turning them would change their shape
        Assert.False(SceneRenderer.IsRound(Matrix4x4.CreateScale(0.5f, 0.62f, 0.48f) * turn, out _));
        Assert.False(SceneRenderer.IsRound(turn * Matrix4x4.CreateScale(1f, 0.3f, 1f), out _));
        var shear = Matrix4x4.Identity;
        shear.M21 = 0.4f;
        Assert.False(SceneRenderer.IsRound(shear, out _));
        Assert.False(SceneRenderer.IsRound(Matrix4x4.CreateScale(0f), out _));
    }
}
