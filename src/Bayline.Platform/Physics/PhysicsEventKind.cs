/*
 * Tells Deliver which handler a queued PhysicsEvent goes to.
 */
namespace Bayline.Platform;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    FellOutOfWorld,
}
