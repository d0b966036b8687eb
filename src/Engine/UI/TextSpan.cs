using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>A piece of rich text in one colour (null: the label's own colour).</summary>
public readonly record struct TextSpan(string Text, Color? Color);
