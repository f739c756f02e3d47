namespace Gearstorm.Platform;

/// <summary>
/// How the native side talks back: a message naming a method, with one text or none, for the
/// scene object of a given name. Messages are queued and delivered between frames, at the end of
/// the frame in which they arrive, so providers may send from any thread.
/// </summary>
public static class NativeMessages
{
    /// <summary>Queues the message; the object is looked up when it is delivered, and a missing one is logged.</summary>
    public static void Send(string objectName, string methodName, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        Engine.Current.Post(() => Deliver(objectName, methodName, message));
    }

    private static void Deliver(string objectName, string methodName, string? message)
    {
        if (GameObject.Find(objectName) is not { } target)
        {
            Log.Warning($"Native message {methodName} for \"{objectName}\" dropped: no such object.");
            return;
        }
        if (message is null) target.SendMessage(methodName);
        else target.SendMessage(methodName, message);
    }
}
