namespace Gearstorm.Platform;

/// <summary>
/// The app's native activity: methods called by name, each with texts and 32-bit integers as
/// arguments, returning nothing. It answers, when it does, through <see cref="NativeMessages.Send"/>
/// to a named scene object. Called on the main thread.
/// </summary>
public interface INativeActivity
{
    /// <summary>Calls <paramref name="method"/>; every argument is a <see cref="string"/> or an <see cref="int"/>.</summary>
    void Call(string method, params object[] args);
}
