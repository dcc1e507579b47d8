/*
 * Declaration order sets delivery order, because ContactEvent sorts by these numeric values.
 */
namespace Engine.Physics;

internal enum ContactKind
{
    TriggerExit,
    TriggerEnter,
    CollisionEnter,
}
