namespace Keepfall.Engine.Physics;

/// <summary>
/// A component that hears trigger contacts of the colliders on its own entity, while it is
/// enabled. Enter comes once when an overlap begins, stay on every later physics step while
/// it lasts, exit once when it ends (or when either collider goes away). Implement only the
/// ones you need; which ones a type has is looked up once.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
