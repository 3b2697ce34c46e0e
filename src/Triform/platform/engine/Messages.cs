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

    internal static bool Send(SceneObject target, string operation, string argument)
    {
        bool delivered = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            var withText = Operations.ResolveText(type, operation);
            try
            {
                if (withText is not null)
                {
                    withText.Invoke(c, [argument]);
                    delivered = true;
                }
                else if (Operations.ResolvePlain(type, operation) is { } plain)
                {
                    plain.Invoke(c, null);
                    delivered = true;
                }
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                World.Report(c, operation, e.InnerException ?? e);
                delivered = true;
            }
        }
        if (!delivered) Log.Error("engine", "message '" + operation + "' not delivered: '" + target.Name + "' has no such operation");
        return delivered;
    }
}
