using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepfall.Content.Match;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Game.Network;
using Keepfall.Game.State;

// A scripted peer of a match, one per process:
//   host PORT | join ADDRESS PORT | relay-host ADDRESS PORT CODE | relay-join ADDRESS PORT CODE
// The joiner asks the host for a unit (a command), sees it tagged (a remote call), orders it
// to move (a command) and sees the order's synchronised fields and destination, then leaves.
// Each step prints one "PEER ..." line; the test reads them. Exit 0 when the script is done.

const string UnitPath = "Test/Unit";
const float Dt = 1f / 60f;
var limit = TimeSpan.FromSeconds(30);
var target = new Vector3(7f, 0f, -4f);

Log.TerminalLevel = LogLevel.Notice;
var world = new World(1);
MatchScene.Register(world);
NetworkSystem.RegisterSpawnable(world, UnitPath, w =>
{
    var e = new Entity(w, "Unit");
    e.AddComponent<CharacterMultiplayer>().lives = 10f;
    return e;
});
world.Scenes.Load(SceneNames.Match);
world.Scenes.ApplyPending();
var net = NetworkSystem.Of(world);

string mode = args.Length > 0 ? args[0] : "";
int Port(int i) => int.Parse(args[i], CultureInfo.InvariantCulture);
bool started = mode switch
{
    "host" => net.StartHost(Port(1)),
    "join" => net.StartClient(args[1], Port(2)),
    "relay-host" => net.StartHostViaRelay(args[1], Port(2), args[3]),
    "relay-join" => net.StartClientViaRelay(args[1], Port(2), args[3]),
    _ => false,
};
if (!started)
{
    Console.WriteLine("PEER could not start: " + net.Status);
    return 1;
}
if (mode == "host") Console.WriteLine("PEER hosting on port " + net.LocalPort.ToString(CultureInfo.InvariantCulture));
bool isHost = mode.EndsWith("host", StringComparison.Ordinal);
// the host ends a move order at once while its own selection mode is off
MatchShared.Of(world).selectionMode = true;

var clock = Stopwatch.StartNew();
int step = 0;
bool sawJoiner = false;
for (long frame = 0; clock.Elapsed < limit; frame++)
{
    world.Step(Dt);
    if (isHost)
    {
        // the joiner's player object on the host gets the troop list its command names
        foreach (var army in world.FindObjectsOfType<CharacterManagerMultiplayer>())
            if (army.troops.Count == 0) army.troops.Add(new Troop { deployableTroops = UnitPath });
        int players = world.FindObjectsOfType<GameManagerMultiplayer>().Count;
        if (players == 2 && !sawJoiner)
        {
            sawJoiner = true;
            Console.WriteLine("PEER host sees the joiner's player object");
        }
        if (sawJoiner && players == 1)
        {
            Console.WriteLine("PEER host saw the joiner leave");
            net.Stop();
            return 0;
        }
    }
    else
    {
        var players = world.FindObjectsOfType<GameManagerMultiplayer>();
        var own = players.FirstOrDefault(p => p.IsLocalPlayer);
        var unit = world.FindAllWithTag(Tags.Player2Unit).Select(e => e.GetComponent<CharacterMultiplayer>()).FirstOrDefault();
        if (step == 0 && own != null && players.Count == 2)
        {
            Console.WriteLine("PEER joiner sees both player objects");
            own.GetComponent<CharacterManagerMultiplayer>()!.CallCmdSpawnUnit(new Vector3(10f, 0f, 0f), 0);
            step = 1;
        }
        else if (step == 1 && unit != null)
        {
            Console.WriteLine($"PEER joiner's unit spawned and tagged {unit.Entity.Tag}, attacking {unit.attackTag}");
            unit.CallCmdGoToClickedPosition(target);
            step = 2;
        }
        else if (step == 2 && unit != null && unit.clickedPosition == target && unit.goingToClickedPos && unit.destination == 3)
        {
            Console.WriteLine("PEER joiner sees the move order: synchronised fields and destination 3");
            net.Stop();
            return 0;
        }
        if (step > 0 && !net.IsActive)
        {
            Console.WriteLine("PEER joiner lost the host: " + net.Status);
            return 1;
        }
    }
    double ahead = (frame + 1) * Dt * 1000.0 - clock.Elapsed.TotalMilliseconds;
    if (ahead > 1.0) Thread.Sleep((int)ahead);
}
Console.WriteLine("PEER timed out at step " + step.ToString(CultureInfo.InvariantCulture));
net.Stop();
return 1;
