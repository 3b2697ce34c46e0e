using Triform.Platform.Engine;

namespace Triform.Platform.Physics;

/// <summary>
/// Calls the trigger and contact hooks of the components of an object, the way the engine calls its own hooks:
/// enabled components on active objects only, an exception is logged and does not stop the others.
/// </summary>
internal static class Hooks
{
    public static void TriggerEnter(SceneObject target, Collider other)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { World.Report(c, nameof(Component.OnTriggerEnter), e); }
        }
    }

    public static void TriggerExit(SceneObject target, Collider other)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerExit(other); }
            catch (Exception e) { World.Report(c, nameof(Component.OnTriggerExit), e); }
        }
    }

    public static void CollisionEnter(SceneObject target, in Collision collision)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ICollisionListener l || !c.IsActiveAndEnabled) continue;
            try { l.OnCollisionEnter(collision); }
            catch (Exception e) { World.Report(c, nameof(ICollisionListener.OnCollisionEnter), e); }
        }
    }

    public static void CollisionExit(SceneObject target, in Collision collision)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ICollisionListener l || !c.IsActiveAndEnabled) continue;
            try { l.OnCollisionExit(collision); }
            catch (Exception e) { World.Report(c, nameof(ICollisionListener.OnCollisionExit), e); }
        }
    }
}
