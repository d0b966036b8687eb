namespace Keepfall.Engine.UI;

/// <summary>
/// FadeIn and FadeOut drive the entity's canvas group alpha; Blink takes it up to 1 in the
/// first quarter and back to 0 by the end (a cut hidden behind a flash); Pop and Shrink its
/// scale (Shrink ends at 0, so the element neither shows nor takes the pointer); Slide its
/// anchored position.
/// </summary>
public enum UiTweenKind { FadeIn, FadeOut, Pop, Slide, Blink, Shrink }
