/*
 * Passes one physics event to each component of an object that is active and enabled when its turn
 * comes, so a component switched off by an earlier handler is skipped. An exception from a handler
 * is reported to the object's runtime under the callback's name, and the loop goes on with the
 * next component.
 */
namespace CityBus.Engine;

/// <summary>Hands contact and trigger messages to the enabled components of an object.</summary>
internal static class PhysicsMessages
{
    public static void Contact(SceneObject obj, in Contact contact)
    {
        var comps = obj.components;
        // Indexing with Count read on each pass lets the list grow during a handler; a foreach
        // over a list would throw then.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.RunContact(contact); }
            catch (Exception e) { obj.Runtime.ReportException(c, "OnContact", e); }
        }
    }

    public static void ContactEnded(SceneObject obj, Collider other)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.RunContactEnded(other); }
            catch (Exception e) { obj.Runtime.ReportException(c, "OnContactEnded", e); }
        }
    }

    public static void Trigger(SceneObject obj, Collider other, bool entered)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // The try sits inside the loop so that one failing handler does not cost the remaining
            // components their message.
            try
            {
                if (entered) c.RunTriggerEntered(other);
                else c.RunTriggerExited(other);
            }
            catch (Exception e) { obj.Runtime.ReportException(c, entered ? "OnTriggerEntered" : "OnTriggerExited", e); }
        }
    }
}
