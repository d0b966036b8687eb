/*
 * Selects how a UiDrawCommand is drawn; UiDrawList drops transparent ones except Text.
 */
namespace Keepfall.Engine.UI;

public enum UiDrawKind { Rect, Sprite, Text, Frame }
