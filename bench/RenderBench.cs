/*
 * Times drawing and stepping of one battle world in a real window, first bare and then under a
 * heavy load. Run opens the scene, measures it, lets AddLoad put sprites and particle systems into
 * the same world, and measures again. The order matters, because the load is never taken out.
 * Measure repeats Frame, which runs one step and one draw and adds their times to two stopwatches.
 */
using System.Diagnostics;
using System.Numerics;
using Keepfall.Content;
using Keepfall.Desktop;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Raylib_cs;
using Color = Keepfall.Engine.Rendering.Color;

namespace Keepfall.Bench;

/// <summary>
/// Drawing cost of the level battle scene in a real window (run it under xvfb-run for the
/// software renderer): the scene as it opens, then the same scene with 2,000 world sprites
/// and 5,000 particles whose colour follows a gradient over their lives. Reports the draw and
/// the step apart, in ms per frame. KEEPFALL_BENCH_SHOTS=DIR also writes a PNG of each.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private const int Sprites = 2_000;
    private const int Systems = 50;
    private const int ParticlesPerSystem = 100;
    private const float ParticleLife = 2f; // s
    /// <summary>
    /// The warm-up of 150 frames at 1/60 s is 2.5 simulated seconds, longer than a particle lives,
    /// so the streams are full before timing starts. Keep it longer if this value grows.
    /// </summary>
    private const int WarmupFrames = 150;
    private const int Frames = 300;
    private const float Dt = 1f / 60f;

    public string Name => "render";

    public void Run()
    {
        var world = WindowScene.Open();
        // Without a window there is nothing to measure, and the renderer is not yet created, so no
        // cleanup is needed.
        if (world == null) return;
        var renderer = new SceneRenderer();
        var shots = Environment.GetEnvironmentVariable("KEEPFALL_BENCH_SHOTS");
        try
        {
            Measure(world, renderer, "battle scene", shots == null ? null : Path.Combine(shots, "render-plain.png"));
            AddLoad(world);
            Measure(world, renderer, $"+ {Sprites} sprites, {Systems * ParticlesPerSystem} particles", shots == null ? null : Path.Combine(shots, "render-loaded.png"));
        }
        finally
        {
            // The renderer is disposed while the window is open, since closing the window takes
            // the graphics context with it.
            renderer.Dispose();
            GameWindow.Close();
        }
    }

    private static void Measure(World world, SceneRenderer renderer, string label, string? shot)
    {
        for (int f = 0; f < WarmupFrames; f++) Frame(world, renderer, null, null);
        var draw = new Stopwatch();
        var step = new Stopwatch();
        for (int f = 0; f < Frames; f++) Frame(world, renderer, draw, step);
        // The picture comes from an extra frame with no stopwatches, so writing the file does not
        // count in the averages.
        if (shot != null) Frame(world, renderer, null, null, shot);
        // The watches are started and stopped but never reset, so they hold totals: 1500 ms over
        // 300 frames prints as 5.00.
        Console.WriteLine($"{label}: draw {draw.Elapsed.TotalMilliseconds / Frames:F2} ms/frame, step {step.Elapsed.TotalMilliseconds / Frames:F2} ms/frame");
    }

    /// <summary>
    /// Null stopwatches run the same frame untimed. The draw time reaches past EndDrawing and so
    /// includes the buffer swap.
    /// </summary>
    private static void Frame(World world, SceneRenderer renderer, Stopwatch? draw, Stopwatch? step, string? shot = null)
    {
        step?.Start();
        world.Step(Dt);
        step?.Stop();
        draw?.Start();
        Raylib.BeginDrawing();
        renderer.Draw(world);
        // the frame counts once the GPU has it
        Rlgl.DrawRenderBatchActive();
        // Taken after the batch is flushed and before EndDrawing swaps the buffers, while the
        // finished frame can still be read.
        if (shot != null) Screenshot.Write(shot);
        Raylib.EndDrawing();
        draw?.Stop();
    }

    /// <summary>Sprites and particle streams spread over the ground in view of the opening camera.</summary>
    private static void AddLoad(World world)
    {
        // A fixed seed gives each run the same layout. The values are drawn in sequence, so an
        // added or removed call shifts everything placed after it.
        var rng = new Rng(5);
        // The sprites take these in turn. The ring is opaque where the distance from the centre
        // lies between 0.25 and 0.45, and clear elsewhere.
        var pictures = new[]
        {
            ParticleSystem.SoftDot,
            Sprite.Paint("Bench square", 32, 32, (x, y) => new Color(x, y, 0.5f, 0.8f)),
            Sprite.Paint("Bench ring", 32, 32, (x, y) => new Color(1f, 1f, 1f, MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) - 0.35f) < 0.1f ? 1f : 0f)),
        };
        for (int i = 0; i < Sprites; i++)
        {
            var e = new Entity(world, "Bench sprite");
            e.Transform.LocalPosition = new Vector3(rng.Range(-60f, 60f), rng.Range(0.2f, 4f), rng.Range(-20f, 60f));
            var r = SpriteRenderer.Add(e, pictures[i % pictures.Length], new Vector2(rng.Range(0.5f, 2f), rng.Range(0.5f, 2f)), rng.Range(-3, 3));
            r.FlipX = rng.Coin();
            r.Color = new Color(rng.Value(), rng.Value(), rng.Value(), rng.Range(0.5f, 1f));
        }
        // Key times are fractions of a particle's life. With a life of 2 s, a particle is fully
        // opaque at 0.2 s, reaches the middle colour at 0.8 s and has faded out at 2 s.
        var fade = new Gradient(
            new[] { new GradientColorKey(Color.FromHex("#FFF1A8"), 0f), new GradientColorKey(Color.FromHex("#E0401A"), 0.4f), new GradientColorKey(Color.FromHex("#5A544C"), 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.1f), new GradientAlphaKey(0f, 1f) });
        for (int i = 0; i < Systems; i++)
        {
            var e = new Entity(world, "Bench particles");
            e.Transform.LocalPosition = new Vector3(rng.Range(-50f, 50f), 0.5f, rng.Range(-10f, 50f));
            var p = e.AddComponent<ParticleSystem>();
            p.Loop = true;
            p.StartLifetime = ParticleLife;
            // 100 particles over 2 s is 50 a second, the rate at which births balance deaths right
            // at the MaxParticles limit.
            p.Rate = ParticlesPerSystem / ParticleLife;
            p.MaxParticles = ParticlesPerSystem;
            p.StartSpeed = 1.5f;
            p.ConeAngle = 40f;
            p.StartSize = 0.6f;
            p.EndSize = 1.4f;
            p.ColorOverLifetime = fade;
        }
    }
}
