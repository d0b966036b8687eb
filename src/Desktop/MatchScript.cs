/*
 * Drives one peer of a two-player match through a fixed series of taps, drags and key presses, and
 * logs what came of them. NetStartup calls Step before a world step; once the wait frame has
 * passed, Step lets Observe gather facts and then runs the case for the current phase. Host and
 * joiner share phases 0 to 2, then part: the host goes on through 4, 5 and 6, the joiner through
 * 10, 11, 12 and 20. Observe's notes feed the later log lines, and ShotDue hands picture moments
 * to NetStartup's Draw2D.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Network;
using Keepfall.Game.State;

namespace Keepfall.Desktop;

/// <summary>
/// A developer's scripted match: this peer plays by scripted taps on its own screen (deploy on
/// its half, the bomb, a drag box and a move order), the way a player's mouse would, and logs
/// each step as a "SCRIPT ..." line for the process tests. "leave" makes the joiner quit after
/// deploying. It acts only in developer runs.
/// </summary>
public sealed class MatchScript
{
    private const int Gap = 12;    // frames between scripted taps
    private readonly bool leave;
    private ScriptedInput? input;
    private int phase;
    /// <summary>
    /// An absolute frame count, not a duration; until it is reached Step returns before Observe as
    /// well.
    /// </summary>
    private long waitUntil;
    /// <summary>
    /// Counts deploy taps queued, not units that appeared; the position of the next tap is worked
    /// out from it.
    /// </summary>
    private int deployed;
    /// <summary>
    /// Stays at MaxValue until some unit has been seen, which keeps the gold-rise test in Observe
    /// from passing early.
    /// </summary>
    private float goldLow = float.MaxValue;
    private bool goldRose, warningSeen, resultSaid;
    private long bombAfter;
    /// <summary>
    /// Units walk away after deployment, so phase 2 checks their half by the position noted when
    /// Observe first met them.
    /// </summary>
    private readonly Dictionary<Entity, Vector3> firstSeen = new();

    private bool battleShot;

    public MatchScript(bool leave) => this.leave = leave;

    /// <summary>A moment worth a picture ("deploy", "battle", "result"), once each; taken by the desktop's drawing.</summary>
    public string? ShotDue { get; set; }

    public void Step(World world)
    {
        var army = world.FindObjectsOfType<CharacterManagerMultiplayer>().FirstOrDefault(a => a.IsLocalPlayer);
        var me = army?.GetComponent<GameManagerMultiplayer>();
        long frame = world.Time.FrameCount;
        if (army == null || me == null || frame < waitUntil) return;
        // Tap and Select use input without a null check, so this has to come before the phases.
        input ??= ScriptedInput.Install(world);
        bool host = army.host;
        // Multiplying an X by side gives this peer's half, by -side the other. With the army at X
        // -15, side is -1: the refused tap goes to X 10, the first deploy tap to X -6.
        float side = army.Transform.Position.X < 0f ? -1f : 1f;
        Observe(world, army);
        switch (phase)
        {
            case 0:
                // Holds the script until both peers are present and game time is running.
                if (GameManagerMultiplayer.CountPresent(world) != 2 || world.Time.TimeScale == 0f) return;
                int buttons = army.troops.Count(t => t.button != null && t.button.IsAlive);
                Say($"paired as {(host ? "Player 1" : "Player 2")}, gold {Num(army.gold)}, troop buttons {buttons}, bomb button {(army.bombButton != null ? "wired" : "missing")}");
                input.ClickOn(MobileMultiplayer.DeployButtonName);
                // a tap on the other half is refused with a warning
                Tap(world, new Vector3(-side * 10f, 0f, 0f), frame + Gap);
                // The refused tap falls 12 frames from now and phase 1 starts after 24, leaving
                // the warning time to show.
                Next(2 * Gap);
                break;
            case 1:
                int want = host ? 6 : 2;
                if (deployed < want)
                {
                    // X cycles through 6, 8 and 10 while Z climbs by 2.5, so no two taps share a
                    // spot: the host's six run from (6, -6) to (10, 6.5), X mirrored by side.
                    Tap(world, new Vector3(side * (6f + deployed % 3 * 2f), 0f, -6f + deployed * 2.5f), frame + 1);
                    deployed++;
                    waitUntil = frame + Gap;
                    return;
                }
                Say($"deploy warning shown: {warningSeen}");
                Next(3 * Gap);
                break;
            case 2:
                var mine = firstSeen.Where(p => p.Key.Tag == (host ? Tags.Player1Unit : Tags.Player2Unit)).ToList();
                // All is true for an empty list, so read the answer together with the count.
                Say($"deployed {mine.Count} units on its own half: {mine.All(p => p.Value.X * side > 2f)}");
                // ShotDue holds one moment: a later one replaces any that Draw2D has not yet
                // taken.
                ShotDue = "deploy";
                if (leave && !host)
                {
                    Say("leaving the match");
                    NetworkSystem.Of(world).Stop();
                    // No case matches 99, so the script makes no further moves.
                    phase = 99;
                    return;
                }
                if (!host)
                {
                    // the joiner turns its units round with a drag box and a move order
                    Select(world, side);
                    phase = 10;
                    return;
                }
                // Latest frame to hold out for a third enemy unit; the joiner's two opening taps
                // alone don't reach three.
                bombAfter = frame + 600;
                phase = 4;
                break;
            case 4:
                // the host bombs the joiner's units once its giant is out (or after a while)
                var enemies = world.FindAllWithTag(Tags.Player2Unit);
                if (enemies.Count < 3 && frame < bombAfter) return;
                // Even past the deadline one unit is needed, as the mean position below divides by
                // the count.
                if (enemies.Count == 0) return;
                var centre = enemies.Aggregate(Vector3.Zero, (s, e) => s + e.Transform.Position) / enemies.Count;
                army.placeBomb();
                Tap(world, centre, frame + 2);
                Say($"bomb dropped on {enemies.Count} enemy units");
                Next(20);
                break;
            case 5:
                Say($"bomb charge after the drop: {Num(army.bombCharge)}");
                Next(60);
                break;
            case 6:
                // The host arrives here with 6 taps made, so at most 6 more follow, one per
                // 90-frame round while gold lasts. The phase never advances, and Watch keeps
                // reporting.
                if (army.gold >= 10f && deployed < 12)
                {
                    Tap(world, new Vector3(side * 8f, 0f, -4f + deployed % 4 * 2.5f), frame + 1);
                    deployed++;
                }
                Watch(world, me);
                waitUntil = frame + 90;
                break;
            case 10:
                var selected = world.FindAllWithTag(Tags.Player2Unit).Count(u => u.GetComponent<CharacterMultiplayer>()?.selected == true);
                Say($"drag box selected {selected} units");
                if (selected == 0) Say($"drag box missed: mode {MatchShared.Of(world).selectionMode} start {army.dragStart} cur {army.dragCurrent} units {string.Join(",", army.ownUnits.Select(u => Camera.Main(world)!.WorldToScreenPoint(u.Transform.Position)))}");
                input.ClickOn(MobileMultiplayer.SwitchSelectionButtonName);
                Tap(world, new Vector3(side * 12f, 0f, 14f), frame + Gap);
                Next(2 * Gap);
                break;
            case 11:
                var ordered = world.FindAllWithTag(Tags.Player2Unit).Select(u => u.GetComponent<CharacterMultiplayer>()).Where(u => u != null && u.goingToClickedPos).ToList();
                // Polls again on the next frame until a unit has taken the order; there is no time
                // limit.
                if (ordered.Count == 0) return;
                Say($"move order under way for {ordered.Count} units, destination {ordered[0]!.destination}");
                input.KeyPress(Key.Space);
                Next(30);
                break;
            case 12:
                // a giant to meet the host's troops
                if (army.gold < 50f) return;
                army.selectUnit(3);
                // Clicks the button only when deploy mode is off, since the tap below relies on
                // that mode.
                if (!MatchShared.Of(world).deployMode) input.ClickOn(MobileMultiplayer.DeployButtonName);
                Tap(world, new Vector3(side * 6f, 0f, 0f), frame + Gap);
                Say("giant deployed");
                waitUntil = frame + 2 * Gap;
                phase = 20;
                break;
            case 20:
                Watch(world, me);
                waitUntil = frame + 90;
                break;
        }
    }

    private void Observe(World world, CharacterManagerMultiplayer army)
    {
        foreach (var tag in new[] { Tags.Player1Unit, Tags.Player2Unit })
            foreach (var e in world.FindAllWithTag(tag))
                firstSeen.TryAdd(e, e.Transform.Position);
        // Latched, because the warning may be gone by the time phase 1 logs it.
        warningSeen |= Shown(world, CharacterManagerMultiplayer.DeployWarning1Name) || Shown(world, CharacterManagerMultiplayer.DeployWarning2Name);
        if (firstSeen.Count > 0 && army.gold < goldLow) goldLow = army.gold;
        // Logged once, when gold passes the low by more than 4: from a low of 50, 54 is not enough
        // but 54.5 is.
        if (!goldRose && army.gold > goldLow + 4f)
        {
            goldRose = true;
            Say($"gold rose from {Num(goldLow)} to {Num(army.gold)}");
        }
    }

    private void Next(int frames)
    {
        phase++;
        waitUntil = (World.Current?.Time.FrameCount ?? 0) + frames;
    }

    private void Select(World world, float side)
    {
        input!.KeyPress(Key.Space);
        var camera = Camera.Main(world);
        if (camera == null) return;
        // a box round its own units, as a player drags round what they see
        var points = world.FindAllWithTag(side < 0f ? Tags.Player1Unit : Tags.Player2Unit).Select(u => Screen(camera, u.Transform.Position)).ToList();
        // Aggregate without a seed throws on an empty list.
        if (points.Count == 0) return;
        // Min and Max work per component, so the corners enclose all the points. A lone unit at
        // (400, 300) gives a box from (340, 240) to (460, 360).
        var a = points.Aggregate(Vector2.Min) - new Vector2(60f, 60f);
        var b = points.Aggregate(Vector2.Max) + new Vector2(60f, 60f);
        input.Drag(a, b, 10, PointerButton.Primary, world.Time.FrameCount + 4);
        waitUntil = world.Time.FrameCount + 30;
    }

    private void Watch(World world, GameManagerMultiplayer me)
    {
        var army = me.GetComponent<CharacterManagerMultiplayer>()!;
        Say($"strength own {Num(army.host ? me.player1Strength : me.player2Strength)} other {Num(army.host ? me.player2Strength : me.player1Strength)}, kills {army.player1kills}/{army.player2kills}");
        float otherStart = army.host ? me.player2StartStrength : me.player1StartStrength;
        // Takes the weaker side's current strength against 80% of the opponent's starting
        // strength: with a start of 50, the picture is due below 40.
        if (!battleShot && MathF.Min(me.player1Strength, me.player2Strength) < otherStart * 0.8f)
        {
            battleShot = true;
            ShotDue = "battle";
        }
        if (!MatchShared.Of(world).battleEnded) return;
        var panel = world.Find(GameManagerMultiplayer.BattleResultName);
        float alpha = panel?.GetComponent<Engine.UI.CanvasGroup>()?.Alpha ?? 0f;
        var title = world.Find(GameManagerMultiplayer.ResultTitleName)?.GetComponent<Engine.UI.Label>()?.Text;
        string Text(string name) => world.Find(name)?.GetComponent<Engine.UI.Label>()?.Text ?? "";
        // Waits for the panel to be fully opaque; a missing panel counts as alpha 0. Watch runs
        // repeatedly, so resultSaid keeps this to one line.
        if (alpha >= 1f && !resultSaid)
        {
            resultSaid = true;
            ShotDue = "result";
            Say($"result panel fully shown: {title}, enemies killed {Text(GameManagerMultiplayer.KilledEnemiesName)}, own lost {Text(GameManagerMultiplayer.KilledAlliesName)}, {Text(GameManagerMultiplayer.DurationName)}");
        }
    }

    private void Tap(World world, Vector3 at, long frame)
    {
        var camera = Camera.Main(world);
        // The point is projected now, though the click plays at the given frame; without a camera
        // no click is queued.
        if (camera != null) input!.Click(Screen(camera, at), PointerButton.Primary, frame);
    }

    private static Vector2 Screen(Camera camera, Vector3 at)
    {
        var p = camera.WorldToScreenPoint(at);
        return new Vector2(p.X, p.Y);
    }

    private static bool Shown(World world, string name) => world.Find(name) != null;

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static void Say(string line) => Log.Notice("SCRIPT " + line);
}
