using System.Collections;

namespace Gearstorm.Platform;

/// <summary>One running routine: its iterator, owner and what it waits for.</summary>
internal sealed class RoutineSlot
{
    public IEnumerator? Iterator;
    public Behaviour? Owner;
    public int Generation;
    public bool Active;
    public RoutineWait Wait;
    public double ResumeAt;
    public int WaitSetFrame;
    public Func<bool>? Condition;
    public Routine Child;
    public AsyncLoad? Load;
    /// <summary>Set when this routine was started by another routine's yield of an iterator.</summary>
    public RoutineSlot? Parent;
    /// <summary>The method it was started by, for stopping by name.</summary>
    public string? MethodName;
}
