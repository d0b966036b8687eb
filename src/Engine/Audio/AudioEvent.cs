/*
 * Labels four kinds of audio event, carrying no further data.
 */
namespace Keepfall.Engine.Audio;

/// <summary>
/// Play is 0, so a default value reads as Play.
/// </summary>
public enum AudioEvent { Play, OneShot, Change, Stop }
