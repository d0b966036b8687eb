namespace Keepfall.Engine.Net;

/// <summary>A message that does not read: short, overlong, or a value out of range.</summary>
public sealed class NetFormatException(string message) : Exception(message);
