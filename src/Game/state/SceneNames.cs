namespace Keepfall.Game.State;

/// <summary>The names the scenes are registered and loaded under.</summary>
public static class SceneNames
{
    /// <summary>The battle: a level, or the castle battle of the location chosen on the map.</summary>
    public const string Battle = "Game";
    public const string ColorSelect = "ColorSelect";
    public const string Map = "Map";
    public const string FirstOutro = "Outro0";
    public const string SecondOutro = "Outro1";
    public const string Match = "Match";
    /// <summary>The animation previewer: a unit of the game, its poses on buttons, two cameras on it.</summary>
    public const string Preview = "Preview";
}
