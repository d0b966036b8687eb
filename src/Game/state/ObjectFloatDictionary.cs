using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>Scene objects to numbers; editor-side data that no behaviour reads.</summary>
public sealed class ObjectFloatDictionary : SerializableDictionary<Entity, float>
{
}
