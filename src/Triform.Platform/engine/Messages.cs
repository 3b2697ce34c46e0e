namespace Triform.Platform.Engine;

/// <summary>
/// Messages by name: the named operation, taking one text (or nothing), is called on every component of an object
/// that has it. This is how outside code (an SDK's event thread, a test) reaches a script without a reference to it.
/// </summary>
public static class Messages
{
    /// <summary>Calls <paramref name="operation"/>(<paramref name="argument"/>) on the active object named <paramref name="objectName"/>.</summary>
    public static bool SendTo(string objectName, string operation, string argument)
    {
        var target = SceneObject.Find(objectName);
        if (target is null)
        {
            Log.Error("engine", "message '" + operation + "' not delivered: no active object named '" + objectName + "'");
            return false;
        }
        return Send(target, operation, argument);
    }

    /// <summary>
    /// Binds <paramref name="operation"/> on the components of the active object named <paramref name="objectName"/>
    /// ahead of its first message, so that message costs no lookup either. Silent: nothing is called or logged.
    /// </summary>
    public static void Prepare(string objectName, string operation)
    {
        if (SceneObject.Find(objectName) is not { } target) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) _ = Operations.ResolveMessage(components[i], operation);
    }

    internal static bool Send(SceneObject target, string operation, string argument)
    {
        bool delivered = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // Bound once per component and operation, so a message costs no reflection and makes no garbage.
            var call = Operations.ResolveMessage(c, operation);
            if (call is null) continue;
            delivered = true;
            try
            {
                call(argument);
            }
            catch (Exception e)
            {
                World.Report(c, operation, e);
            }
        }
        if (!delivered) Log.Error("engine", "message '" + operation + "' not delivered: '" + target.Name + "' has no such operation");
        return delivered;
    }
}
