using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// The battle camera rig. In the spectator view a one-finger swipe (the held mouse on a
/// desktop) pans the camera along the battlefield between two limit markers and it coasts on
/// after release; in a first-person special mode the swipe moves it sideways and up and down
/// in a height band, a shot's recoil lifts it and its tilt follows its height. The level
/// controller switches it off while paused; a switched-off rig does nothing.
/// </summary>
public class Inertia : Behaviour
{
    public const float LeftStrip = 0.1f;     // of the screen width: HUD buttons, no swipe
    public const float TopStrip = 0.85f;     // of the screen height: above it, HUD buttons
    public const float PanPerPixel = 0.1f;   // m per pixel of swipe
    public const float FreezeAfterModeStart = 0.2f; // s
    public const float SinkAbove = 25f;      // m: a recoil's height is worked off above this
    public const float SinkSpeed = 30f;      // m/s
    public const float SinkAfterShot = 0.2f; // s
    public const float SpecialSidePerPixel = 0.03f;
    public const float SpecialRisePerPixel = 0.007f;
    public const float SpecialTop = 25f, SpecialBottom = 17f;       // m
    public const float EditorSpecialBottom = 18f;                   // m
    public const float FlatPitch = 10f, SteepPitch = 50f;           // degrees
    public const float NearPlayerCastle = 10f, NearEnemyCastle = 7f; // m inside the limits

    public static Inertia? Instance;

    public Vector3 speed;
    public Vector3 avgSpeed;
    public bool isSwiping;
    public Touch touch;
    public float lerpSpeed;
    /// <summary>
    /// Within this distance of either limit the drag's smoothing restarts every frame, so a
    /// release there coasts only a little. In the units of the battlefield, so a scene of
    /// another size sets its own.
    /// </summary>
    public float limitSmoothingZone = 100f;  // m

    /// <summary>
    /// Moves the special-mode height band (and the height above which a recoil is worked off)
    /// up or down, so a battlefield whose camera flies lower or higher keeps the same view.
    /// </summary>
    public float specialBandShift;           // m

    /// <summary>
    /// Metres of spectator pan per pixel of swipe. A scene sets it from how far its camera
    /// stands from the battle, so a drag keeps the ground under the finger.
    /// </summary>
    public float panPerPixel = PanPerPixel;
    /// <summary>
    /// When set, <see cref="panPerPixel"/> is for a screen this many pixels tall and scales to
    /// the real one (a taller window shows the same field in more pixels); 0 takes it as it is.
    /// </summary>
    public float panScreenHeight;            // px
    /// <summary>How fast the smoothed drag velocity follows the finger, per second.</summary>
    public float dragSmoothing = 1f;         // 1/s
    /// <summary>How fast a coast dies out, per second.</summary>
    public float coastDecay = 1f;            // 1/s

    /// <summary>The object that is panned, raised and tilted.</summary>
    public Entity? refObject;
    public Entity? _minXPos;
    public Entity? _maxXPos;

    private bool warnedNoLimits;
    // a rig under the camera that was raised and tilted in a special mode is put back when the
    // mode ends; the battle controller puts back only the camera
    private bool inSpecialMode;
    private Transform? specialPoseOf;
    private Vector3 specialPosePosition;
    private Quaternion specialPoseRotation;

    protected override void Start()
    {
        isSwiping = false;
        Instance = this;
    }

    public bool CameraNearPlayerCastle() => _minXPos != null && Transform.Position.X < _minXPos.Position.X + NearPlayerCastle;

    public bool CameraNearEnemyCastle() => _maxXPos != null && Transform.Position.X > _maxXPos.Position.X - NearEnemyCastle;

    protected override void Update()
    {
        if (_minXPos == null || _maxXPos == null || !_minXPos.IsAlive || !_maxXPos.IsAlive || refObject == null || !refObject.IsAlive)
        {
            if (!warnedNoLimits) Log.Warning("Inertia: the camera rig needs its object and both limit markers; it stays still");
            warnedNoLimits = true;
            return;
        }
        var input = InputSystem.Of(World);
        bool allowed = PointerAllowed(input);
        bool editor = World.App.IsDeveloper;
        if (editor) EditorInput(input, allowed);
        else DeviceInput(input, allowed);

        if (Time.LevelTime < GameModel.specialModeEnteredAt + FreezeAfterModeStart)
        {
            speed = Vector3.Zero;
            avgSpeed = Vector3.Zero;
        }

        TrackSpecialMode();
        var p = Transform.Position;
        if (!GameModel.specialModeActive)
        {
            if (editor) EditorSpectator(p.X);
            else Spectator(p.X);
        }
        else SpecialMode(p.X, p.Y, editor);
    }

    private bool PointerAllowed(InputSystem input)
    {
        var pointer = input.PointerPosition;
        float px = pointer.X / Math.Max(1, World.App.ScreenWidth);
        float py = pointer.Y / Math.Max(1, World.App.ScreenHeight);
        return px > LeftStrip && py < TopStrip;
    }

    // A press that a HUD widget took (a button, the unit panel) is no swipe either.
    private static bool SwipeStarts(InputSystem input, bool allowed) =>
        input.GetMouseButtonDown(0) && allowed && !input.IsPointerOverUI;

    private void DeviceInput(InputSystem input, bool allowed)
    {
        float dt = Time.DeltaTime;
        if (SwipeStarts(input, allowed)) isSwiping = true;
        if (input.TouchCount == 1 && allowed && isSwiping)
        {
            touch = input.GetTouch(0);
            speed = new Vector3(touch.DeltaPosition.X, touch.DeltaPosition.Y, 0f);
            float x = Transform.Position.X;
            if (x < _minXPos!.Position.X + limitSmoothingZone) avgSpeed = Vector3.Zero;
            if (x > _maxXPos!.Position.X - limitSmoothingZone) avgSpeed = Vector3.Zero;
            avgSpeed = Mathx.Lerp(avgSpeed, speed, dragSmoothing * dt);
            return;
        }
        if ((!allowed || input.TouchCount == 0) && isSwiping)
        {
            speed = avgSpeed;
            isSwiping = false;
        }
        speed = Mathx.Lerp(speed, Vector3.Zero, coastDecay * dt);
    }

    /// <summary>Metres of spectator pan per pixel on this screen.</summary>
    public float PanPerScreenPixel =>
        panScreenHeight > 0f ? panPerPixel * panScreenHeight / Math.Max(1, World.App.ScreenHeight) : panPerPixel;

    private void EditorInput(InputSystem input, bool allowed)
    {
        float dt = Time.DeltaTime;
        if (!allowed || input.GetMouseButtonUp(0)) isSwiping = false;
        if (SwipeStarts(input, allowed)) isSwiping = true;
        if (input.GetMouseButton(0))
        {
            if (isSwiping)
            {
                speed = new Vector3(input.GetAxis(InputSystem.MouseX), input.GetAxis(InputSystem.MouseY), 0f);
                avgSpeed = Mathx.Lerp(avgSpeed, speed, 5f * dt);
            }
            else speed = Mathx.Lerp(speed, Vector3.Zero, lerpSpeed * dt);
            return;
        }
        if (isSwiping)
        {
            speed = avgSpeed;
            isSwiping = false;
        }
        speed = Mathx.Lerp(speed, Vector3.Zero, lerpSpeed * dt);
    }

    private void Spectator(float x)
    {
        float minX = _minXPos!.Position.X, maxX = _maxXPos!.Position.X;
        float step = PanPerScreenPixel * speed.X;
        float nx = x - step;
        // a step that would reach or cross a limit is skipped whole
        if (nx < maxX && nx > minX) refObject!.Transform.Translate(new Vector3(-step, 0f, 0f));
        var p = Transform.Position;
        if (p.X < minX && speed.X > 0f)
        {
            speed.X = 0f;
            avgSpeed = Vector3.Zero;
            Transform.Position = new Vector3(minX, p.Y, p.Z);
        }
        p = Transform.Position;
        if (p.X > maxX && speed.X < 0f)
        {
            speed.X = 0f;
            avgSpeed = Vector3.Zero;
            Transform.Position = new Vector3(maxX, p.Y, p.Z);
        }
    }

    private void EditorSpectator(float x)
    {
        float nx = x - PanPerPixel * speed.X;
        // the mouse axis is a tenth of a pixel: a metre of it is the scene's pan of ten pixels
        float step = speed.X * PanPerScreenPixel / PanPerPixel;
        if (nx < _maxXPos!.Position.X && nx > _minXPos!.Position.X) refObject!.Transform.Translate(new Vector3(-step, 0f, 0f));
    }

    private void SpecialMode(float x, float y, bool editor)
    {
        float dt = Time.DeltaTime;
        float minX = _minXPos!.Position.X, maxX = _maxXPos!.Position.X;
        var target = refObject!.Transform;
        if (Transform.Position.Y > SinkAbove + specialBandShift && Time.LevelTime > GameModel.recoilStartedAt + SinkAfterShot)
            Transform.Translate(new Vector3(0f, -SinkSpeed * dt, 0f));

        float added = SniperRecoil.AddedHeight;
        if (editor)
        {
            if ((speed.X > 0f && x + speed.X < maxX) || (speed.X < 0f && x + speed.X > minX))
                target.Translate(new Vector3(speed.X, 0f, 0f));
            float dy = speed.Y + added;
            if (speed.Y > 0f || added > 0f)
            {
                if (added != 0f || y + 2f * speed.Y < SpecialTop + specialBandShift) target.Translate(new Vector3(0f, dy, 0f));
            }
            else if (speed.Y < 0f || added < 0f)
            {
                if (y + 2f * speed.Y > EditorSpecialBottom + specialBandShift) target.Translate(new Vector3(0f, dy, 0f));
            }
            Tilt(EditorSpecialBottom + specialBandShift);
            return;
        }
        // the test uses the place before the move, so the camera may end a step past a limit
        if (speed.X > 0f && x < maxX) target.Translate(new Vector3(SpecialSidePerPixel * speed.X, 0f, 0f));
        if (speed.X < 0f && x > minX) target.Translate(new Vector3(SpecialSidePerPixel * speed.X, 0f, 0f));
        float rise = SpecialRisePerPixel * speed.Y + added;
        if (speed.Y > 0f || added > 0f)
        {
            // a recoil may lift past the top; the sink brings the camera back down
            if (added != 0f || y + rise < SpecialTop + specialBandShift) target.Translate(new Vector3(0f, rise, 0f));
        }
        else if (speed.Y < 0f || added < 0f)
        {
            if (y + rise > SpecialBottom + specialBandShift) target.Translate(new Vector3(0f, rise, 0f));
        }
        Tilt(SpecialBottom + specialBandShift);
    }

    /// <summary>50 degrees down at the bottom of the band, 10 at five metres above it, linear between.</summary>
    public static float PitchForHeight(float height, float bottom)
    {
        float t = ((height - bottom) / -25f) * 5f + 1f;
        return Mathx.Lerp(FlatPitch, SteepPitch, t);
    }

    private void Tilt(float bottom)
    {
        var target = refObject!.Transform;
        var view = Rotation.Euler(PitchForHeight(target.Position.Y, bottom), 0f, 0f);
        var camera = Camera.Main(World)?.Transform;
        if (camera == null || camera == target || !camera.IsChildOf(target))
        {
            target.LocalRotation = view;
            return;
        }
        // A rig that carries a tilted camera is turned so that the camera looks down by the
        // pitch, not by the pitch plus its own tilt.
        var cameraInRig = Quaternion.Inverse(target.Rotation) * camera.Rotation;
        target.Rotation = Quaternion.Normalize(view * Quaternion.Inverse(cameraInRig));
    }

    private void TrackSpecialMode()
    {
        bool now = GameModel.specialModeActive;
        if (now == inSpecialMode) return;
        inSpecialMode = now;
        var target = refObject!.Transform;
        if (now)
        {
            specialPoseOf = target == Camera.Main(World)?.Transform ? null : target;
            if (specialPoseOf == null) return;
            specialPosePosition = target.LocalPosition;
            specialPoseRotation = target.LocalRotation;
            return;
        }
        var root = specialPoseOf;
        specialPoseOf = null;
        if (root == null || !root.Entity.IsAlive) return;
        // the sideways place is kept, as the battle controller keeps the camera's
        root.LocalPosition = new Vector3(root.LocalPosition.X, specialPosePosition.Y, specialPosePosition.Z);
        root.LocalRotation = specialPoseRotation;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetStatics() => Instance = null;
}
