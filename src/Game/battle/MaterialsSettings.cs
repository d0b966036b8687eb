using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Battle;

/// <summary>The scene's table of team colours by colour index: unit materials, light-sword pictures and button colours.</summary>
public class MaterialsSettings : Behaviour
{
    /// <summary>The table started last; never cleared by a scene change.</summary>
    public static MaterialsSettings? Instance;

    public Material[] Materials = Array.Empty<Material>();
    public Sprite[] LightSaberSprites = Array.Empty<Sprite>();
    public Color[] ButtonCharacterMainColors = Array.Empty<Color>();
    public Color[] ButtonCharacterSwordColors = Array.Empty<Color>();

    protected override void Start() => Instance = this;

    internal static void ResetStatics() => Instance = null;
}
