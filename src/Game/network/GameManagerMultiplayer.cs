using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Network;

/// <summary>
/// The match controller on each player object: it decides which side a player object is
/// (the host is Player 1), tags its castle parts and colours the flags of its half, and shows
/// the result the host announces.
/// </summary>
public partial class GameManagerMultiplayer
{
    public const string VictoryTitle = "VICTORY";
    public const string DefeatTitle = "DEFEAT";
    private static readonly Color DefeatColor = new(0.9f, 0.2f, 0.2f, 0.95f);
    private static readonly Color VictoryColor = new(0f, 0.7f, 0.8f, 0.95f);

    /// <summary>The result is shown; process-wide, read by the touch controls.</summary>
    public static bool battleEnded;

    public Entity? cam;
    public Entity? battleResultPanel;
    public Label? resultTitle;
    public Label? durationText;
    public Label? killedEnemiesText;
    public Label? killedAlliesText;

    public static void ResetStatics() => battleEnded = false;

    public static int CountPresent(World world) => world.FindObjectsOfType<GameManagerMultiplayer>().Count;

    protected override void Start()
    {
        Transform.LocalRotation = Rotation.Euler(0f, Transform.Position.X < 0f ? 180f : 0f, 0f);
        if (!IsLocalPlayer)
        {
            bool player1Exists = World.FindWithTag(MatchSides.Player1Castle) != null;
            TakeSide(player1Exists ? MatchSides.Player2Castle : MatchSides.Player1Castle);
        }
        else battleEnded = false;
    }

    public override void OnStartLocalPlayer()
    {
        // on the joiner the host's object is already here, so two controllers means Player 2
        bool joiner = CountPresent(World) == 2;
        TakeSide(joiner ? MatchSides.Player2Castle : MatchSides.Player1Castle);
        if (!joiner)
        {
            var army = GetComponent<CharacterManagerMultiplayer>();
            if (army != null) army.host = true;
        }
        cam?.SetActive(true);
    }

    private void TakeSide(string castleTag)
    {
        foreach (var child in Transform.Children)
            if (child.Entity.GetComponentInChildren<Camera>(includeInactive: true) == null) child.Entity.Tag = castleTag;
        var colour = castleTag == MatchSides.Player1Castle ? MatchSides.Player1Color : MatchSides.Player2Color;
        float x = Transform.Position.X;
        foreach (var flag in World.FindAllWithTag(MatchSides.FlagTag))
        {
            float fx = flag.Transform.Position.X;
            if (!((fx < 0f && x < 0f) || (fx > 0f && x > 0f))) continue;
            foreach (var shape in flag.GetComponentsInChildren<Shape>(includeInactive: true))
                shape.Material = shape.Material == null ? new Material("Flag", colour) : new Material(shape.Material.Name, colour, shape.Material.Unlit);
        }
    }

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
        if (battleEnded || !IsLocalPlayer) return;
        bool host = GetComponent<CharacterManagerMultiplayer>()?.host ?? false;
        var group = battleResultPanel?.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 0f;
        var image = battleResultPanel?.GetComponent<Image>();
        if ((p1 <= 0f && host) || (p2 <= 0f && !host)) ShowTitle(DefeatTitle, DefeatColor, image);
        else if ((p1 <= 0f && !host) || (p2 <= 0f && host)) ShowTitle(VictoryTitle, VictoryColor, image);
        if (killedEnemiesText != null) killedEnemiesText.Text = (host ? k1 : k2).ToString(CultureInfo.InvariantCulture);
        if (killedAlliesText != null) killedAlliesText.Text = (host ? k2 : k1).ToString(CultureInfo.InvariantCulture);
        if (durationText != null) durationText.Text = duration.ToString("f1", CultureInfo.InvariantCulture) + "s";
        battleResultPanel?.SetActive(true);
        battleEnded = true;
    }

    private void ShowTitle(string title, Color colour, Image? image)
    {
        if (resultTitle != null) resultTitle.Text = title;
        if (image != null) image.Color = colour;
    }
}
