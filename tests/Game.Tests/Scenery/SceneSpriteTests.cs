/*
 * Checks the small scripts that set pictures, sorting order, particle colours and the camera's
 * clear mode on scenery. A test fills a component's fields right after adding it and then steps,
 * because the scripts do their first work in that step. Expected pictures are compared by
 * reference or by name, so the helper makes distinct, numbered sprites. The castle tests read
 * GameModel.missionImage, a static, and so the class belongs to the statics collection.
 */
using System.Numerics;
using Keepfall.Content.Castles;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Scenery;

/// <summary>The scripts on the scenery's sprites and particles, and where the battle carries them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SceneSpriteTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Makes n separate sprites named by the prefix and their index from 0, so with an empty prefix
    /// the name is just the number.
    /// </summary>
    private static Sprite[] Pictures(string prefix, int n) => Enumerable.Range(0, n).Select(i => new Sprite(prefix + i, 1, 1)).ToArray();

    /// <summary>A torch showing the first picture, its flip book not started yet.</summary>
    private (SpriteRenderer renderer, AnimatedSprite book) FlipBook(Sprite[] pictures, float timePerFrame)
    {
        var e = t.Entity("Torch");
        var renderer = SpriteRenderer.Add(e, pictures[0], Vector2.One);
        var book = e.AddComponent<AnimatedSprite>();
        // The fields are filled before any step, since the book starts in the first one. The
        // caller can still change settings such as _pingPong after this returns.
        book._spriteRenderer = renderer;
        book._sprites = pictures;
        book._timePerFrame = timePerFrame;
        return (renderer, book);
    }

    /// <summary>
    /// With three pictures the plain book repeats "1 2 2": the last picture holds for one extra
    /// step and picture 0 is not shown again after the start. The ping-pong book repeats "1 2 2 2 1
    /// 0 0", resting three steps on the last picture and two on the first.
    /// </summary>
    [Theory]
    [InlineData(false, "1 2 2 1 2 2 1 2")]
    [InlineData(true, "1 2 2 2 1 0 0 1 2 2 2 1 0 0")]
    public void AFlipBookShowsOnePicturePerStepAndHoldsAtTheEnds(bool pingPong, string expected)
    {
        var pictures = Pictures("", 3);
        var (renderer, book) = FlipBook(pictures, 0.1f);
        book._pingPong = pingPong;
        var shown = new List<string>();
        // The expected text also sets the length of the run: one step for each number in it.
        var steps = expected.Split(' ').Length;
        // 0.11 s frames: every frame passes the 0.1 s step
        t.Step();
        Assert.Same(pictures[0], renderer.Sprite); // the start holds until the first step
        for (int i = 0; i < steps; i++)
        {
            t.Step(0.11f);
            shown.Add(renderer.Sprite!.Name);
        }
        Assert.Equal(expected, string.Join(' ', shown));
    }

    [Fact]
    public void AFlipBookWaitsStrictlyLongerThanItsFrameTime()
    {
        var pictures = Pictures("", 2);
        // 0.25 and 0.125 are exact in binary, so two frames add up to precisely the frame time.
        // With a value such as 0.1, rounding could decide the comparison. The third frame brings
        // 0.375 s and turns the page.
        var (renderer, _) = FlipBook(pictures, 0.25f);
        t.Step(0.125f);  // starts, then 0.125 s
        t.Step(0.125f);  // exactly 0.25 s: not yet
        Assert.Same(pictures[0], renderer.Sprite);
        t.Step(0.125f);
        Assert.Same(pictures[1], renderer.Sprite);
    }

    /// <summary>
    /// The fraction is cut off towards zero and the rest is added to the base of 10: 2.7 gives 12,
    /// and -2.7 gives 8, where rounding down would give 7.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 12)]
    [InlineData(-2.7f, 8)]
    [InlineData(0.4f, 10)]
    public void SortingOrderFollowsTheWholeWorldX(float x, int expected)
    {
        var parent = t.Entity("Row");
        // The parent carries x - 1 and the child the last 1. A script that read the local position
        // would get 11 in all three cases.
        parent.Transform.Position = new Vector3(x - 1f, 0f, 0f);
        var e = t.Entity("Bit", parent.Transform);
        e.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var renderer = SpriteRenderer.Add(e, new Sprite("p", 1, 1), Vector2.One);
        e.AddComponent<SortingOrderScript>().sortingOrder = 10;
        t.Step(2);
        Assert.Equal(expected, renderer.SortingOrder);
    }

    [Fact]
    public void SortingOrderWithoutASpriteRendererDoesNothing()
    {
        // There is no renderer to write the order to, and the script must get through its frames
        // without an exception in the log.
        t.Entity("Bare").AddComponent<SortingOrderScript>().sortingOrder = 3;
        t.Step(2);
        Assert.False(t.Log.Contains("Exception"));
    }

    [Fact]
    public void ARandomSpritePicksOneAndSetBloodySwapsInItsTwin()
    {
        var clean = Pictures("clean ", 4);
        var bloody = Pictures("bloody ", 4);
        var picks = new HashSet<int>();
        // Twelve bits share four pictures. If the draws are even, the chance that all twelve agree
        // is 4 in 4^12, about one in four million, so more than one index is expected below.
        for (int i = 0; i < 12; i++)
        {
            var e = t.Entity("Bit");
            var renderer = SpriteRenderer.Add(e, null, Vector2.One);
            var r = e.AddComponent<RandomSprite>();
            r._spriteRenderer = renderer;
            r._sprites = clean;
            r._spritesBloody = bloody;
            // The pick is made in this step, so spriteIndex may be read only after it.
            t.Step();
            Assert.Same(clean[r.spriteIndex], renderer.Sprite);
            // SetBloody keeps the index and changes the list, so the two arrays must pair up
            // picture by picture.
            r.SetBloody();
            Assert.Same(bloody[r.spriteIndex], renderer.Sprite);
            picks.Add(r.spriteIndex);
        }
        Assert.True(picks.Count > 1);
        Assert.All(picks, k => Assert.InRange(k, 0, 3));
    }

    [Fact]
    public void SetBloodyWithoutATwinLogsAndKeepsThePicture()
    {
        var e = t.Entity("Bit");
        var renderer = SpriteRenderer.Add(e, null, Vector2.One);
        var r = e.AddComponent<RandomSprite>();
        r._spriteRenderer = renderer;
        // The bloody list is left unset. With a single clean picture the pick must be index 0, so
        // the picture to be kept is known.
        r._sprites = Pictures("clean ", 1);
        t.Step();
        r.SetBloody();
        Assert.Same(r._sprites[0], renderer.Sprite);
        Assert.True(t.Log.Contains("no bloody picture"));
    }

    [Fact]
    public void TheColourChangerHoldsEverySystemOfItsListToItsGradient()
    {
        var a = t.Entity("A").AddComponent<ParticleSystem>();
        var b = t.Entity("B").AddComponent<ParticleSystem>();
        var c = t.Entity("C").AddComponent<ParticleSystem>();
        var warm = Gradient.Between(Color.Red, Color.Yellow);
        var cold = Gradient.Between(Color.Blue, Color.White);
        var changer = t.Entity("Changer").AddComponent<particleColorChanger>();
        // Systems a and b share one entry and c has its own, so the test covers both several
        // systems in an entry and several entries in the list.
        changer.colorChangeList = new[]
        {
            new colorChange { Name = "Warm", colored_ParticleSystem = new[] { a, b }, customer_Gradient = warm },
            new colorChange { Name = "Cold", colored_ParticleSystem = new[] { c }, customer_Gradient = cold },
        };
        t.Step();
        Assert.Same(warm, a.ColorOverLifetime);
        Assert.Same(warm, b.ColorOverLifetime);
        Assert.Same(cold, c.ColorOverLifetime);

        a.ColorOverLifetime = new Gradient(); // anything else that sets it loses on the next frame
        // The destroyed system stays in the changer's list, and the frames that follow must still
        // give a its gradient back.
        b.Entity.Destroy();
        t.Step(2);
        Assert.Same(warm, a.ColorOverLifetime);
    }

    /// <summary>
    /// The two enums name their values differently, as with DepthOnly and Depth, so all four pairs
    /// are spelled out.
    /// </summary>
    [Theory]
    [InlineData(CameraClearMode.Skybox, CameraClearFlags.Skybox)]
    [InlineData(CameraClearMode.SolidColor, CameraClearFlags.SolidColor)]
    [InlineData(CameraClearMode.DepthOnly, CameraClearFlags.Depth)]
    [InlineData(CameraClearMode.Nothing, CameraClearFlags.Nothing)]
    public void TheScenesClearModeReachesTheMainCamera(CameraClearMode mode, CameraClearFlags expected)
    {
        var cam = t.Entity("Main Camera");
        // The tag marks this as the main camera. It and the sun exist before the settings
        // component takes its first step, in which the mode is passed on.
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        t.Entity(AmbientLightSettings.SunName).AddComponent<Light>();
        t.Entity("Ambient").AddComponent<AmbientLightSettings>()._backgroundType = mode;
        t.Step();
        Assert.Equal(expected, camera.ClearFlags);
    }

    /// <summary>
    /// Registers the template, spawns the castle and steps once so that the house picks its
    /// picture. A mission picture must therefore be in GameModel before this is called.
    /// </summary>
    private Entity EnemyCastle()
    {
        CastleTemplates.Register(t.World);
        var castle = t.World.Templates.Spawn(CastleTemplates.EnemyCastlePath)!;
        t.Step();
        return castle;
    }

    [Fact]
    public void TheEnemyHouseShowsTheMissionsPictureWhenOneIsSet()
    {
        var mission = new Sprite("Mission 3", 4, 4);
        // Set ahead of the castle, because the house reads it when it starts.
        GameModel.missionImage = mission;
        var house = EnemyCastle().GetComponentInChildren<SetEnemyHouseGameImage>()!;
        Assert.Same(mission, house._spriteRenderer!.Sprite);
    }

    [Fact]
    public void WithoutAMissionPictureTheHouseKeepsItsOwn()
    {
        // No mission picture is set here, so the test needs GameModel.missionImage to be null when
        // it begins. The house then keeps the crest that came with its template.
        var house = EnemyCastle().GetComponentInChildren<SetEnemyHouseGameImage>()!;
        Assert.NotNull(house._spriteRenderer!.Sprite);
        Assert.Equal("Enemy crest", house._spriteRenderer.Sprite!.Name);
    }
}
