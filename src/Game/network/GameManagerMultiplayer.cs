/*
 * Runs one player object's part in a match. Start and OnStartLocalPlayer settle its side; after
 * that Update works only on the local player's object, holding time at 0 until exactly two
 * controllers exist and then calling RunMatch. RunMatch fades out the connection panel, sums the
 * castle lives and, on the host, announces the end. RpcEndBattle passes that to the local
 * controller's endBattle, which fills the result panel for FadeInResult to show. battleEnded,
 * opponentLeft and connectionPanel live in MatchShared, so the controllers of one world share
 * them.
 */
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Network;

/// <summary>
/// The match controller on each player object: it decides which side a player object is
/// (the host is Player 1), tags its castle parts and colours the flags of its half, holds the
/// match until both players are here, shows both castles' strength, lets the host call the end
/// and shows the result the host announces.
/// </summary>
public partial class GameManagerMultiplayer
{
    public const string VictoryTitle = "VICTORY";
    public const string DefeatTitle = "DEFEAT";
    public const string ConnectionName = "Connection";
    public const string BattleResultName = "Battle result";
    public const string ResultTitleName = "result title";
    public const string DurationName = "duration";
    public const string KilledEnemiesName = "killed enemies";
    public const string KilledAlliesName = "killed allies";
    public const string LeftTextName = "Left castle strength text";
    public const string RightTextName = "Right castle strength text";
    public const string LeftBarName = "Left castle strength bar";
    public const string RightBarName = "Right castle strength bar";
    public const string PlayerLeftName = "Player left";
    public const string CameraName = "Camera";
    private static readonly Color DefeatColor = new(0.9f, 0.2f, 0.2f, 0.95f);
    private static readonly Color VictoryColor = new(0f, 0.7f, 0.8f, 0.95f);


    // ---- settings (on the player template) ----
    public float fadespeed = 1f;
    public Entity? cam;

    // ---- the HUD, found by name at the local start ----
    public Label? leftStrengthText, rightStrengthText;
    public Image? leftStrengthBar, rightStrengthBar;
    public Entity? battleResultPanel;
    public Label? resultTitle;
    public Label? durationText;
    public Label? killedEnemiesText;
    public Label? killedAlliesText;
    public Entity? playerLeftPanel;

    // ---- state ----
    public float player1StartStrength, player2StartStrength;
    public float player1Strength, player2Strength;
    public bool fadingOut;
    public float fadeAlpha;
    public float battleDuration;
    /// <summary>
    /// Set once both players have been here. It tells a player who left from one who hasn't come
    /// yet, as both leave a count other than 2.
    /// </summary>
    private bool paired;

    // shared by every controller of the run (MatchShared): the touch controls read the first
    private bool battleEnded { get => MatchShared.Of(World).battleEnded; set => MatchShared.Of(World).battleEnded = value; }
    private bool opponentLeft { get => MatchShared.Of(World).opponentLeft; set => MatchShared.Of(World).opponentLeft = value; }
    private Entity? connectionPanel { get => MatchShared.Of(World).connectionPanel; set => MatchShared.Of(World).connectionPanel = value; }

    public static int CountPresent(World world) => world.FindObjectsOfType<GameManagerMultiplayer>().Count;

    protected override void Start()
    {
        // An object at negative x is turned by 180 degrees; at 0 or above it keeps 0.
        Transform.LocalRotation = Rotation.Euler(0f, Transform.Position.X < 0f ? 180f : 0f, 0f);
        if (!IsLocalPlayer)
        {
            // A remote object takes the side still free. On the host the local player's parts
            // already carry the Player 1 tag, so the other becomes Player 2; on the joiner no
            // Player 1 part exists yet, so the host's object becomes Player 1.
            bool player1Exists = World.FindWithTag(Tags.Player1Castle) != null;
            TakeSide(player1Exists ? Tags.Player2Castle : Tags.Player1Castle);
            return;
        }
        FindHud();
        battleResultPanel?.SetActive(false);
        playerLeftPanel?.SetActive(false);
        // The fade starts from the alpha the panel has now, or from 1 if there is no panel or
        // group.
        fadeAlpha = connectionPanel?.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        // These flags are shared through MatchShared: one left true would make endBattle return at
        // once or keep a leaver from being noticed.
        battleEnded = false;
        opponentLeft = false;
        CountCastleStrength();
        player1StartStrength = player1Strength;
        player2StartStrength = player1Strength;
    }

    private void FindHud()
    {
        connectionPanel = SceneLookup.Find(World, ConnectionName);
        leftStrengthText = SceneLookup.Find(World, LeftTextName)?.GetComponent<Label>();
        rightStrengthText = SceneLookup.Find(World, RightTextName)?.GetComponent<Label>();
        leftStrengthBar = SceneLookup.Find(World, LeftBarName)?.GetComponent<Image>();
        rightStrengthBar = SceneLookup.Find(World, RightBarName)?.GetComponent<Image>();
        battleResultPanel = SceneLookup.Find(World, BattleResultName);
        resultTitle = SceneLookup.Find(World, ResultTitleName)?.GetComponent<Label>();
        durationText = SceneLookup.Find(World, DurationName)?.GetComponent<Label>();
        killedEnemiesText = SceneLookup.Find(World, KilledEnemiesName)?.GetComponent<Label>();
        killedAlliesText = SceneLookup.Find(World, KilledAlliesName)?.GetComponent<Label>();
        playerLeftPanel = SceneLookup.Find(World, PlayerLeftName);
    }

    public override void OnStartLocalPlayer()
    {
        // on the joiner the host's object is already here, so two controllers means Player 2
        bool joiner = CountPresent(World) == 2;
        TakeSide(joiner ? Tags.Player2Castle : Tags.Player1Castle);
        if (!joiner)
        {
            // RunMatch, ShowStrengths and endBattle read this flag to tell which side the local
            // player is on.
            var army = GetComponent<CharacterManagerMultiplayer>();
            if (army != null) army.host = true;
        }
        // Only the local player's camera is switched on. RpcEndBattle relies on this, as it climbs
        // from the main camera to find the local controller.
        cam?.SetActive(true);
    }

    private void TakeSide(string castleTag)
    {
        // Tags the direct children that hold no camera. StrengthOf and the units' castle searches
        // find the parts by this tag.
        foreach (var child in Transform.Children)
            if (child.Entity.GetComponentInChildren<Camera>(includeInactive: true) == null) child.Entity.Tag = castleTag;
        var colour = castleTag == Tags.Player1Castle ? MatchSides.Player1Color : MatchSides.Player2Color;
        float x = Transform.Position.X;
        foreach (var flag in World.FindAllWithTag(Tags.Flag))
        {
            float fx = flag.Transform.Position.X;
            // A flag belongs to this player if its x has the same sign: for a player at -20 a flag
            // at -5 is coloured and one at 5 is not. A flag at exactly 0 is left alone.
            if (!((fx < 0f && x < 0f) || (fx > 0f && x > 0f))) continue;
            // Each shape gets a new material, so that other shapes using the old one keep their
            // colour.
            foreach (var shape in flag.GetComponentsInChildren<Shape>(includeInactive: true))
                shape.Material = shape.Material == null ? new Material("Flag", colour) : new Material(shape.Material.Name, colour, shape.Material.Unlit);
        }
    }

    protected override void Update()
    {
        if (!IsLocalPlayer) return;
        var time = World.Time;
        int present = CountPresent(World);
        // After pairing, a dead network counts like a missing player, even if both player objects
        // are still in the world.
        if (present != 2 || (paired && Network?.IsActive != true))
        {
            time.TimeScale = 0f;
            // opponentLeft makes this happen once. After battleEnded a leaver is expected and
            // needs no notice.
            if (paired && !battleEnded && !opponentLeft) StopForLeaver();
        }
        else RunMatch(time);
        // Called in both cases, so a result still fades in after the other player has gone.
        FadeInResult(time);
    }

    private void RunMatch(GameTime time)
    {
        paired = true;
        // Counts scaled time, so a pause doesn't lengthen the battle.
        if (!battleEnded) battleDuration += time.DeltaTime;
        // The first frame with both players: it lifts the pause Update set while waiting and hides
        // the menu. fadingOut keeps it from running again during the fade.
        if (connectionPanel != null && connectionPanel.IsAlive && connectionPanel.ActiveSelf && !fadingOut)
        {
            time.TimeScale = 1f;
            fadingOut = true;
            var menu = ConnectMenu.Of(World);
            if (menu != null) menu.Visible = false;
        }
        if (fadingOut && fadeAlpha > 0f)
        {
            // With fadespeed 1 the fade takes one second: a frame of 0.02 s brings alpha from 1 to
            // 0.98.
            fadeAlpha -= time.DeltaTime * fadespeed;
            var group = connectionPanel?.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = fadeAlpha;
        }
        else if (fadeAlpha <= 0f)
        {
            fadingOut = false;
            // Switching the panel off also keeps the starting block above from running again,
            // since that needs an active panel.
            connectionPanel?.SetActive(false);
        }
        CountCastleStrength();
        ShowStrengths();
        var army = GetComponent<CharacterManagerMultiplayer>();
        // Only the host decides the end. The condition can hold for several frames and send the
        // call repeatedly; endBattle ignores the repeats once battleEnded is set.
        if (army != null && army.host && (player1Strength <= 0f || player2Strength <= 0f))
            CallRpcEndBattle(player1Strength, player2Strength, battleDuration, army.player1kills, army.player2kills);
    }

    // unscaled: the pause that follows a lost peer must not freeze the panel half-shown
    private void FadeInResult(GameTime time)
    {
        var group = battleResultPanel?.GetComponent<CanvasGroup>();
        if (battleEnded && group != null && group.Alpha < 1f)
        {
            group.Alpha = MathF.Min(1f, group.Alpha + time.UnscaledDeltaTime * fadespeed);
        }
        else if (battleEnded && time.TimeScale != 0f)
        {
            // Reached when the panel is fully shown or has no group to fade. The zero also marks
            // this step as done, so the host's stop below isn't repeated each frame, and the host
            // keeps the network up until its own fade is over.
            time.TimeScale = 0f;
            if (IsServer)
            {
                Log.Notice("The match is over: stopped hosting");
                Network?.Stop();
            }
        }
    }

    // the other peer left mid-match: pause, tell the player, and let go of the network
    private void StopForLeaver()
    {
        // Set first, because it is what stops Update from calling this again.
        opponentLeft = true;
        Log.Notice("The other player left the match");
        playerLeftPanel?.SetActive(true);
        if (Network?.IsActive == true) Network.Stop();
    }

    public void CountCastleStrength()
    {
        player2Strength = StrengthOf(Tags.Player2Castle);
        player1Strength = StrengthOf(Tags.Player1Castle);
    }

    private float StrengthOf(string castleTag)
    {
        float sum = 0f;
        foreach (var e in World.FindAllWithTag(castleTag))
        {
            var part = e.GetComponent<Castle>();
            // A part below 0 must not eat into the others: 50, -5 and 30 give 80, not 75. The sum
            // is therefore 0 exactly when no part has lives left.
            if (part != null && part.lives > 0f) sum += part.lives;
        }
        return sum;
    }

    private void ShowStrengths()
    {
        // The left side of the HUD is the local player's own castle, whichever side that is: a
        // joiner sees player2Strength on the left in the Player 2 colour.
        bool host = GetComponent<CharacterManagerMultiplayer>()?.host ?? false;
        float own = host ? player1Strength : player2Strength, other = host ? player2Strength : player1Strength;
        float ownStart = host ? player1StartStrength : player2StartStrength, otherStart = host ? player2StartStrength : player1StartStrength;
        if (leftStrengthText != null) leftStrengthText.Text = Whole(own);
        if (rightStrengthText != null) rightStrengthText.Text = Whole(other);
        Fill(leftStrengthBar, own, ownStart, host ? MatchSides.Player1Color : MatchSides.Player2Color);
        Fill(rightStrengthBar, other, otherStart, host ? MatchSides.Player2Color : MatchSides.Player1Color);
    }

    /// <summary>
    /// The cast drops the fraction, so a castle with 0.9 left reads 0 while it still stands.
    /// </summary>
    private static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>A bar whose start strength is 0 has nothing to measure against: it shows empty.</summary>
    public static float FillOf(float strength, float start) => start > 0f ? Math.Clamp(strength / start, 0f, 1f) : 0f;

    private static void Fill(Image? bar, float strength, float start, Color colour)
    {
        if (bar == null) return;
        bar.FillAmount = FillOf(strength, start);
        bar.Color = colour;
    }

    /// <summary>
    /// The call may arrive on a controller that isn't the local player's. The local one is found by
    /// climbing from the main camera to the top of its hierarchy; without a main camera the result
    /// is ignored.
    /// </summary>
    public void RpcEndBattle(float player1Strength, float player2Strength, float duration, int player1Kills, int player2Kills)
    {
        var main = Camera.Main(World);
        if (main == null) return;
        var root = main.Entity.Transform;
        while (root.Parent != null) root = root.Parent;
        root.Entity.GetComponent<GameManagerMultiplayer>()?.endBattle(player1Strength, player2Strength, duration, player1Kills, player2Kills);
    }

    public void endBattle(float p1, float p2, float duration, int k1, int k2)
    {
        // Only the first result counts, and only on the local player's controller.
        if (battleEnded || !IsLocalPlayer) return;
        bool host = GetComponent<CharacterManagerMultiplayer>()?.host ?? false;
        var group = battleResultPanel?.GetComponent<CanvasGroup>();
        // Made transparent before the panel is switched on, so that FadeInResult starts from
        // nothing.
        if (group != null) group.Alpha = 0f;
        var image = battleResultPanel?.GetComponent<Image>();
        // The numbers are per side, so each peer reads them from its own: p1 0 and p2 120 give
        // DEFEAT on the host and VICTORY on the joiner. Defeat is tested first, so if both are 0
        // both players see DEFEAT.
        if ((p1 <= 0f && host) || (p2 <= 0f && !host)) ShowTitle(DefeatTitle, DefeatColor, image);
        else if ((p1 <= 0f && !host) || (p2 <= 0f && host)) ShowTitle(VictoryTitle, VictoryColor, image);
        // k1 belongs to the host's side and k2 to the joiner's. A player's lost allies are the
        // other side's kills, hence the swapped order below.
        if (killedEnemiesText != null) killedEnemiesText.Text = (host ? k1 : k2).ToString(CultureInfo.InvariantCulture);
        if (killedAlliesText != null) killedAlliesText.Text = (host ? k2 : k1).ToString(CultureInfo.InvariantCulture);
        // One decimal with a point in any locale: 83.27 is shown as "83.3s".
        if (durationText != null) durationText.Text = duration.ToString("f1", CultureInfo.InvariantCulture) + "s";
        battleResultPanel?.SetActive(true);
        battleEnded = true;
        Log.Notice($"Match result: {resultTitle?.Text ?? ""} after {durationText?.Text ?? ""}");
    }

    private void ShowTitle(string title, Color colour, Image? image)
    {
        if (resultTitle != null) resultTitle.Text = title;
        if (image != null) image.Color = colour;
    }

    /// <summary>Back to the connect menu: the network stops first, so the reload leaves no peer half-connected.</summary>
    public void backToMenu()
    {
        Network?.Stop();
        var menu = ConnectMenu.Of(World);
        if (menu != null) menu.Visible = true;
        // A finished or abandoned match leaves the scale at 0, so it is set back to 1 before the
        // active scene is loaded again.
        World.Time.TimeScale = 1f;
        World.Scenes.Load(World.Scenes.ActiveIndex);
    }
}
