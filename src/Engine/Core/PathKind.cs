namespace Keepfall.Engine.Core;

/// <summary>What a path names, following symbolic links.</summary>
public enum PathKind { Missing, File, Directory, Other }
