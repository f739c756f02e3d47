/*
 * Holds one timed call in a clip: a method name, a time and at most one argument, whose kind
 * selects the parameter property that is read. Animator.Bind runs Prepare on the events of its
 * controller's resolved clips, so method lookup happens at binding, ahead of Dispatch, which sends
 * the message. Both switch on Argument and must stay matched, or Prepare looks up a different
 * signature from the one sent.
 */
namespace Gearstorm.Platform;

/// <summary>A method called by name on the animated object's behaviours when a clip passes <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a method name", nameof(functionName));
        // NaN would pass the negative check alone, then defeat the sorted insert in
        // AnimationClip.AddEvent, where comparisons with it are false.
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "event time must be finite and not negative");
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public AnimationEventArgument Argument { get; init; }

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }

    public string StringParameter { get; init; } = "";

    /// <summary>Looks up now, on each behaviour of <paramref name="target"/>, the method a dispatch would call.</summary>
    internal void Prepare(GameObject target)
    {
        foreach (var c in target.ComponentList)
        {
            if (c is not Behaviour b) continue;
            var type = b.GetType();
            // The lookup results are dropped; the calls only get the search done early, keyed by
            // the behaviour's runtime type.
            switch (Argument)
            {
                case AnimationEventArgument.Float: MethodCache.Find<float>(type, FunctionName); break;
                case AnimationEventArgument.Int: MethodCache.Find<int>(type, FunctionName); break;
                case AnimationEventArgument.String: MethodCache.Find<string>(type, FunctionName); break;
                default: MethodCache.Find(type, FunctionName); break;
            }
        }
    }

    internal void Dispatch(GameObject target)
    {
        switch (Argument)
        {
            case AnimationEventArgument.Float: target.SendMessage(FunctionName, FloatParameter, SendMessageOptions.RequireReceiver); break;
            case AnimationEventArgument.Int: target.SendMessage(FunctionName, IntParameter, SendMessageOptions.RequireReceiver); break;
            case AnimationEventArgument.String: target.SendMessage(FunctionName, StringParameter, SendMessageOptions.RequireReceiver); break;
            // None lands here and sends no argument, even if a parameter property was set.
            default: target.SendMessage(FunctionName, SendMessageOptions.RequireReceiver); break;
        }
    }
}
