namespace Keepfall.Engine.Physics;

/// <summary>
/// A component that hears trigger contacts of the colliders on its own entity. Enter comes
/// once when an overlap begins, stay on every later physics step while it lasts, exit once
/// when it ends (or when either collider goes away). Implement only the ones you need.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
