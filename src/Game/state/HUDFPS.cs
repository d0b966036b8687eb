using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.State;

/// <summary>
/// The frame-rate readout: the mean of the per-frame rates over each interval, shown on its
/// own label and published in <see cref="fps"/>, which wizards read before summoning. An
/// object without a label switches its readout off, and <see cref="fps"/> keeps what it had.
/// </summary>
public class HUDFPS : Behaviour
{
    public const string MissingLabelMessage = "UtilityFramesPerSecond needs a Text component!";
    public const float RedBelow = 10f;     // frames per second
    public const float YellowBelow = 30f;
    public static readonly Color Slow = new(1f, 0f, 0f, 1f);
    public static readonly Color Middling = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Fast = new(0f, 1f, 0f, 1f);

    public static float fps;

    public float updateInterval = 0.5f;  // s
    public float fpsSum;
    public int frameCount;
    public float timeLeft;
    public Label? _text;

    protected override void Start()
    {
        var own = GetComponent<Label>();
        if (own == null)
        {
            Log.Warning(MissingLabelMessage);
            Enabled = false;
            return;
        }
        _text ??= own;
        timeLeft = updateInterval;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // a paused frame has no rate; counting it would publish NaN or infinity
        if (!(dt > 0f)) return;
        timeLeft -= dt;
        fpsSum += Time.TimeScale / dt;
        frameCount++;
        if (timeLeft > 0f) return;

        fps = fpsSum / frameCount;
        if (_text != null && _text.IsAlive)
        {
            _text.Text = Format(fps);
            _text.Color = ColorFor(fps);
        }
        fpsSum = 0f;
        frameCount = 0;
        timeLeft = updateInterval;
    }

    public static string Format(float value) => string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", value);

    public static Color ColorFor(float value) => value < RedBelow ? Slow : value < YellowBelow ? Middling : Fast;

    internal static void ResetStatics() => fps = 0f;
}
