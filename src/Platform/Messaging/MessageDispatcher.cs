/*
 * Calls a named method on the live behaviours of a target, through delegates that MethodCache
 * finds by runtime type. Both Send overloads run the same loop and differ only in passing an
 * argument, so keep them in step. An inactive or destroyed target skips the loop and counts as
 * having no receiver.
 */
namespace Gearstorm.Platform;

/// <summary>Sends a message naming a method to every behaviour of an active object.</summary>
internal static class MessageDispatcher
{
    public static void Send<TArg>(GameObject target, string methodName, TArg argument, SendMessageOptions options)
    {
        bool received = false;
        if (target.ActiveInHierarchy && !target.IsDestroyed)
        {
            var list = target.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                // Tested just before each call, so a behaviour destroyed by an earlier handler is
                // skipped.
                if (list[i] is not Behaviour b || b.IsDestroyed) continue;
                var call = MethodCache.Find<TArg>(b.GetType(), methodName);
                if (call is null) continue;
                // Set before the call, so a handler that throws still counts as a receiver.
                received = true;
                try { call(b, argument); }
                catch (Exception e) { Engine.ReportException(b, e); }
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver on {target.Name}!");
    }

    public static void Send(GameObject target, string methodName, SendMessageOptions options)
    {
        bool received = false;
        if (target.ActiveInHierarchy && !target.IsDestroyed)
        {
            var list = target.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Behaviour b || b.IsDestroyed) continue;
                var call = MethodCache.Find(b.GetType(), methodName);
                if (call is null) continue;
                received = true;
                // Caught per behaviour, so one failing handler does not stop the rest.
                try { call(b); }
                catch (Exception e) { Engine.ReportException(b, e); }
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver on {target.Name}!");
    }
}
