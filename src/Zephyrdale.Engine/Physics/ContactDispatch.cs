/*
 * Fans one contact event out to component callbacks. Each entry point drops the event when a
 * collider it checks is destroyed, then calls Send for the collider's own object and once more for
 * the attached body's object if that is a different one and the body is alive. Send skips
 * transforms and destroyed components and picks the callback from the kind. Nothing is stored
 * between calls.
 */
namespace Zephyrdale.Engine.Physics;

/// <summary>
/// Delivers trigger and collision callbacks to every component of the objects involved: the
/// collider's own object and, when it is a different one, the object of its rigid body. Like the
/// engine we replace, components that are switched off still hear about contacts.
/// </summary>
internal static class ContactDispatch
{
    public static void TriggerEnter(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        Send(self.SceneObject, other, null, CallbackKind.TriggerEnter);
        // Read after the first Send, so callbacks on the collider's own object have already run.
        // The reference test keeps a body on that same object from being notified twice.
        var rb = self.AttachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.SceneObject, self.SceneObject) && !rb.IsDestroyed)
        {
            Send(rb.SceneObject, other, null, CallbackKind.TriggerEnter);
        }
    }

    public static void TriggerExit(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        Send(self.SceneObject, other, null, CallbackKind.TriggerExit);
        var rb = self.AttachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.SceneObject, self.SceneObject) && !rb.IsDestroyed)
        {
            Send(rb.SceneObject, other, null, CallbackKind.TriggerExit);
        }
    }

    public static void CollisionEnter(Collider self, Collision collision)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        Send(self.SceneObject, collision.Collider, collision, CallbackKind.CollisionEnter);
        var rb = self.AttachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.SceneObject, self.SceneObject) && !rb.IsDestroyed)
        {
            Send(rb.SceneObject, collision.Collider, collision, CallbackKind.CollisionEnter);
        }
    }

    private static void Send(SceneObject target, Collider other, Collision? collision, CallbackKind kind)
    {
        // Tested per target, so a body object that the first round of callbacks destroyed or
        // deactivated receives nothing, exits included.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // The try sits inside the loop so that a throwing component is reported and the later
            // ones still get their callback.
            try
            {
                switch (kind)
                {
                    case CallbackKind.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    case CallbackKind.TriggerExit:
                        c.OnTriggerExit(other);
                        break;
                    default:
                        // Only CollisionEnter reaches this branch, and it passes its collision
                        // along; the trigger kinds pass null.
                        c.OnCollisionEnter(collision!);
                        break;
                }
            }
            catch (Exception e)
            {
                c.Owner.Report(e, c, kind.ToString());
            }
        }
    }

    private enum CallbackKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }
}
