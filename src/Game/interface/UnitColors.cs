using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game.Battle;
using Keepfall.Game.State;

namespace Keepfall.Game.Interface;

/// <summary>
/// Gives a model's coloured parts the team colour of its side from the scene's colour table
/// (and its light-sabre blades that colour's sabre picture): the computer's colour for the
/// enemy, the saved player colour for everyone else. It repaints
/// at once when the player picks another colour. A scene without a table falls back to the
/// two side materials the model carries.
/// </summary>
public class UnitColors : Behaviour
{
    public const float ApplyDelay = 0.01f; // s: the creator sets the side first

    private static int warnedColor = -1;

    private bool isEnemy;

    public List<Shape> _renderers = new();
    public List<SpriteRenderer> _lazerSwordSpriteRenderers = new();
    public Material? _playerMaterial;
    public Material? _enemyMaterial;

    /// <summary>Set by the creator before the model starts; applied at once so a new model never shows the wrong side.</summary>
    public bool IsEnemy
    {
        get => isEnemy;
        set
        {
            isEnemy = value;
            ApplyColor();
        }
    }

    // a little later than the start, so a creator can set the side first
    protected override void Start() => Invoke(nameof(ApplyColor), ApplyDelay);

    protected override void OnEnable() => ColorSelectController.OnColorSelected += ApplyColor;

    protected override void OnDisable() => ColorSelectController.OnColorSelected -= ApplyColor;

    public void ApplyColor()
    {
        ApplySaberColor();
        var material = TableMaterial() ?? (isEnemy ? _enemyMaterial : _playerMaterial);
        if (material == null) return;
        foreach (var r in _renderers)
            if (r != null && r.IsAlive) r.Material = material;
    }

    private void ApplySaberColor()
    {
        var table = MaterialsSettings.Instance;
        if (_lazerSwordSpriteRenderers.Count == 0 || table == null || table.LightSaberSprites.Length == 0) return;
        var sprite = table.LightSaberSprites[ValidColor(isEnemy ? GameModel.enemyColor : GameModel.PlayerColor, table.LightSaberSprites.Length)];
        foreach (var r in _lazerSwordSpriteRenderers)
            if (r != null && r.IsAlive) r.Sprite = sprite;
    }

    private Material? TableMaterial()
    {
        var table = MaterialsSettings.Instance;
        if (table == null || table.Materials.Length == 0) return null;
        int c = ValidColor(isEnemy ? GameModel.enemyColor : GameModel.PlayerColor, table.Materials.Length);
        return table.Materials[c];
    }

    /// <summary>
    /// A colour index inside a table of <paramref name="count"/> entries: an index outside it (an
    /// old or hand-edited save) wears entry 0, with one log line; the save itself is left alone.
    /// </summary>
    public static int ValidColor(int index, int count)
    {
        if (index >= 0 && index < count) return index;
        if (warnedColor != index)
        {
            warnedColor = index;
            Log.Warning($"Colour {index.ToString(CultureInfo.InvariantCulture)} is not in the colour table ({count.ToString(CultureInfo.InvariantCulture)} colours); colour 0 is worn");
        }
        return 0;
    }

    internal static void ResetStatics() => warnedColor = -1;
}
