namespace Keepfall.Game.State;

/// <summary>Names to whole numbers; editor-side data that no behaviour reads.</summary>
public sealed class StringIntDictionary : SerializableDictionary<string, int>
{
}
