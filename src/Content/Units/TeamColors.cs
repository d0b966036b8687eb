using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Units;

/// <summary>
/// The shared materials of the stick figures. The body carries the side: blue for the
/// player's army (and its allies), red for the computer's. Shared, so a thousand figures
/// use a handful of materials.
/// </summary>
public static class TeamColors
{
    public static readonly Color PlayerColor = Color.FromHex("#2F6BFF");
    public static readonly Color EnemyColor = Color.FromHex("#E3342B");

    public static readonly Material PlayerBody = new("Player body", PlayerColor);
    public static readonly Material EnemyBody = new("Enemy body", EnemyColor);
    public static readonly Material Blade = new("Blade", Color.FromHex("#D9DEE6"));
    public static readonly Material Wood = new("Wood", Color.FromHex("#7A5230"));
    public static readonly Material Iron = new("Iron", Color.FromHex("#55585E"));
    public static readonly Material Gun = new("Gun", Color.FromHex("#26262A"));
    public static readonly Material Glow = new("Laser glow", Color.FromHex("#5CF2FF"), unlit: true);
    public static readonly Material Fire = new("Fire glow", Color.FromHex("#FF9A2E"), unlit: true);
    public static readonly Material ShieldFace = new("Shield", Color.FromHex("#C9B27C"));
    public static readonly Material Horse = new("Horse", Color.FromHex("#6B4A2F"));
    public static readonly Material Marker = new("Selected marker", Color.FromHex("#F5E663"), unlit: true);
    public static readonly Material Fuse = new("Fuse", Color.FromHex("#FFD84A"), unlit: true);

    private static readonly Dictionary<string, Material> heads = new();

    /// <summary>One material per head colour, made on first use.</summary>
    public static Material Head(string hex)
    {
        lock (heads)
        {
            if (!heads.TryGetValue(hex, out var m))
            {
                m = new Material("Head " + hex, Color.FromHex(hex));
                heads[hex] = m;
            }
            return m;
        }
    }
}
