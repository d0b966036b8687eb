using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Location;

/// <summary>What the four zones look like: ground, road, sky and haze, the light, stone of the castles and the scenery's colours.</summary>
public sealed record ZoneLook(
    string Name, Color Ground, Color GroundDark, Color Road, Color Sky, Color Ambient, Color Sun, float SunIntensity,
    Color Stone, Color StoneDark, Color Roof, Color Scenery, Color SceneryDark, Color Accent)
{
    public static readonly ZoneLook[] All =
    {
        // green hills and woods; a deep meadow green, so green troops stand out on it
        new("Hills", Color.FromHex("#476B2E"), Color.FromHex("#3C5C27"), Color.FromHex("#9C8A62"), Color.FromHex("#BFD8E6"),
            Color.FromHex("#9DB0A0"), Color.FromHex("#FFF4DE"), 1.05f,
            Color.FromHex("#9C9184"), Color.FromHex("#72695F"), Color.FromHex("#7A4A34"),
            Color.FromHex("#3F7A36"), Color.FromHex("#5B3F2A"), Color.FromHex("#7FB2D6")),
        // desert with palms and ruins
        new("Desert", Color.FromHex("#D9B77A"), Color.FromHex("#C49A5E"), Color.FromHex("#E2C58E"), Color.FromHex("#E8D2A6"),
            Color.FromHex("#B9A489"), Color.FromHex("#FFF1D6"), 1.1f,
            Color.FromHex("#CDB48A"), Color.FromHex("#A38A63"), Color.FromHex("#B0663C"),
            Color.FromHex("#4E8A3A"), Color.FromHex("#8A6A44"), Color.FromHex("#4FB3C8")),
        // a violet alien plain with crystals
        new("Alien", Color.FromHex("#5B3F7A"), Color.FromHex("#47305F"), Color.FromHex("#7A5E96"), Color.FromHex("#2C1F48"),
            Color.FromHex("#7A6AA8"), Color.FromHex("#D9C8FF"), 0.95f,
            Color.FromHex("#8C8AA8"), Color.FromHex("#5E5C78"), Color.FromHex("#3FD6C8"),
            Color.FromHex("#3FE0D0"), Color.FromHex("#2A2140"), Color.FromHex("#E070FF")),
        // dark red rock with lava: near-black rock under a paler light, so troops of every colour stay lit on it
        new("Lava", Color.FromHex("#341613"), Color.FromHex("#28100E"), Color.FromHex("#5E2C22"), Color.FromHex("#2A0F0C"),
            Color.FromHex("#8A6A62"), Color.FromHex("#FFD2AE"), 1f,
            Color.FromHex("#5A4E4A"), Color.FromHex("#3A302E"), Color.FromHex("#8A1E14"),
            Color.FromHex("#2E1210"), Color.FromHex("#1E0C0A"), Color.FromHex("#FF6A1E")),
    };
}
