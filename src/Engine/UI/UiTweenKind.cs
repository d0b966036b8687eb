namespace Keepfall.Engine.UI;

/// <summary>FadeIn and FadeOut drive the entity's canvas group alpha; Pop its scale; Slide its anchored position.</summary>
public enum UiTweenKind { FadeIn, FadeOut, Pop, Slide }
