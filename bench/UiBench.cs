/*
 * Times the UI work of a frame and counts the bytes it allocates, without putting anything on a
 * screen. Run builds one world with a camera, buttons and health bars, then hands the same world,
 * scripted input, draw list and sliders to Frame for both the warm-up and the measured loop. Frame
 * changes the input and one bar, steps the world and builds the draw list, so the step's cost is
 * part of the result.
 */
using System.Diagnostics;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Bench;

/// <summary>UI cost per frame: a HUD of 40 widgets and a health bar over each of 400 units, routed and drawn.</summary>
public sealed class UiBench : IBenchmark
{
    private const int Units = 400;
    private const int HudButtons = 20;
    private const int WarmupFrames = 60;
    private const int Frames = 600;
    private const float Dt = 1f / 60f;

    public string Name => "ui";

    public void Run()
    {
        var world = new World(1);
        var script = ScriptedInput.Install(world);
        var cam = new Entity(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 20f, -60f);
        cam.Transform.LocalRotation = Rotation.Euler(15f, 0f, 0f);

        var hud = Ui.Canvas(world, "HUD");
        for (int i = 0; i < HudButtons; i++)
        {
            var b = Ui.Button(hud, "Button " + i, "Troop " + i, 20f, new Vector2(120f, 40f));
            // Ten to a row with 5 between neighbours: button 13 is column 3, row 1, at (385, 55).
            b.Rect.Place(Vector2.Zero, new Vector2(10f + (i % 10) * 125f, 10f + (i / 10) * 45f), new Vector2(120f, 40f));
        }
        var bars = new List<Slider>();
        for (int i = 0; i < Units; i++)
        {
            var unit = new Entity(world, "Unit " + i);
            unit.Position = new Vector3(world.Rng.Range(-40f, 40f), 0f, world.Rng.Range(-20f, 40f));
            bars.Add(Ui.HealthBar(unit, 2f, 1f, 10f));
        }
        var list = new UiDrawList();
        for (int f = 0; f < WarmupFrames; f++) Frame(world, script, list, bars, f);

        // Counts this thread's allocations only; the stopwatch's own falls inside the span, spread
        // over 600 frames.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < Frames; f++) Frame(world, script, list, bars, f);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Milliseconds times 1000 over frames: 300 ms in all would print 500 us. The command count
        // is the last frame's.
        Console.WriteLine($"{HudButtons} buttons, {Units} health bars: {sw.Elapsed.TotalMilliseconds * 1000.0 / Frames:F0} us/frame (step and draw list), " +
                          $"{alloc / (double)Frames:F0} bytes allocated/frame, {list.Count} draw commands");
    }

    private static void Frame(World world, ScriptedInput script, UiDrawList list, List<Slider> bars, int f)
    {
        script.MoveTo(new Vector2(300f + f % 200, 300f));
        // One bar a frame, wrapping after the last: frame 405 sets bar 5 to 5.
        bars[f % bars.Count].Value = f % 10;
        world.Step(Dt);
        UISystem.Of(world).BuildDrawList(list);
    }
}
