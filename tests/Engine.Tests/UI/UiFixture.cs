using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

/// <summary>A 1280 x 720 world with a scripted pointer and one canvas at the same reference size.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    public readonly World World = new(1);
    public readonly ScriptedInput Script;
    public readonly Canvas Canvas;

    public UiFixture()
    {
        Script = ScriptedInput.Install(World);
        Canvas = Ui.Canvas(World, "Canvas");
    }

    public UISystem System => UISystem.Of(World);

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>A button of 200 x 100 whose lower-left corner is at (x, y) of the screen.</summary>
    public Button ButtonAt(string name, float x, float y, Component? parent = null)
    {
        var b = Ui.Button(parent ?? Canvas, name, name);
        b.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(200f, 100f));
        return b;
    }
}
