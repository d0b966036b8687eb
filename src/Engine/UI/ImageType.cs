namespace Keepfall.Engine.UI;

/// <summary>Simple shows the whole picture; Filled shows the part given by the fill amount.</summary>
public enum ImageType { Simple, Filled }
