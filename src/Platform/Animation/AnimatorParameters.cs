/*
 * Holds the live parameter values of one animator, apart from the controller that many animators
 * may share. Reset must run first, since it sizes the arrays and loads the defaults; all arrays
 * are indexed by the parameter's Index. The getters convert according to the parameter's type,
 * while a setter writes the array of its own kind. Test builds on the getters to decide a single
 * transition condition.
 */
namespace Gearstorm.Platform;

/// <summary>One animator's parameter values, laid out by the controller's parameter indices.</summary>
internal sealed class AnimatorParameters
{
    private AnimatorController? _controller;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private float[] _velocities = Array.Empty<float>();

    /// <summary>
    /// Allocates fresh arrays, so earlier values and damping velocities are dropped. A parameter
    /// added to the controller afterwards has no slot until the next Reset.
    /// </summary>
    public void Reset(AnimatorController controller)
    {
        _controller = controller;
        int n = controller.Parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _velocities = new float[n];
        foreach (var p in controller.Parameters)
        {
            _floats[p.Index] = p.DefaultFloat;
            _ints[p.Index] = p.DefaultInt;
            _bools[p.Index] = p.DefaultBool;
        }
    }

    public AnimatorControllerParameter? Find(string name) => _controller?.FindParameter(name);

    public float GetFloat(AnimatorControllerParameter p) => p.Type switch
    {
        AnimatorParameterType.Float => _floats[p.Index],
        AnimatorParameterType.Int => _ints[p.Index],
        _ => _bools[p.Index] ? 1f : 0f,
    };

    /// <summary>
    /// An Int is read directly because a trip through float would lose precision above 16,777,216;
    /// a Float is truncated toward zero, so 2.9 reads as 2.
    /// </summary>
    public int GetInt(AnimatorControllerParameter p) => p.Type == AnimatorParameterType.Int ? _ints[p.Index] : (int)GetFloat(p);

    public bool GetBool(AnimatorControllerParameter p) => p.Type switch
    {
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => _bools[p.Index],
        AnimatorParameterType.Int => _ints[p.Index] != 0,
        _ => _floats[p.Index] != 0f,
    };

    public void SetFloat(AnimatorControllerParameter p, float value)
    {
        // NaN and infinities are ignored and the last value stays. A plain set also clears the
        // velocity, so later damping starts from rest.
        if (!float.IsFinite(value)) return;
        _floats[p.Index] = value;
        _velocities[p.Index] = 0f;
    }

    /// <summary>Moves toward <paramref name="target"/> like a critically damped spring reaching it in about <paramref name="dampTime"/>.</summary>
    public void SetFloatDamped(AnimatorControllerParameter p, float target, float dampTime, float deltaTime)
    {
        if (!float.IsFinite(target)) return;
        if (dampTime <= 0f || !float.IsFinite(dampTime)) { SetFloat(p, target); return; }
        // With no time elapsed, both value and velocity are kept, and the motion resumes on the
        // next positive step.
        if (deltaTime <= 0f || !float.IsFinite(deltaTime)) return;
        float current = _floats[p.Index];
        float velocity = _velocities[p.Index];
        float omega = 2f / dampTime;
        float x = omega * deltaTime;
        // This rational expression approximates exp(-x) and stays between 0 and 1 for positive x,
        // which keeps large steps stable. From 0 at rest toward 1, with dampTime 1 and deltaTime
        // 0.1, x is 0.2, decay about 0.819 and the result about 0.017.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        _velocities[p.Index] = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target)) { result = target; _velocities[p.Index] = 0f; }
        _floats[p.Index] = result;
    }

    public void SetInt(AnimatorControllerParameter p, int value) => _ints[p.Index] = value;

    public void SetBool(AnimatorControllerParameter p, bool value) => _bools[p.Index] = value;

    public bool Test(in AnimatorCondition c, out AnimatorControllerParameter? parameter)
    {
        parameter = Find(c.Parameter);
        // An unknown parameter fails the test in all modes, IfNot and NotEqual included.
        if (parameter is null) return false;
        switch (c.Mode)
        {
            case AnimatorConditionMode.If: return GetBool(parameter);
            case AnimatorConditionMode.IfNot: return !GetBool(parameter);
            case AnimatorConditionMode.Greater: return parameter.Type == AnimatorParameterType.Int ? _ints[parameter.Index] > c.Threshold : GetFloat(parameter) > c.Threshold;
            case AnimatorConditionMode.Less: return parameter.Type == AnimatorParameterType.Int ? _ints[parameter.Index] < c.Threshold : GetFloat(parameter) < c.Threshold;
            // The threshold is rounded, with halves going to the even number, so 2.6 compares as 3
            // and 2.5 as 2.
            case AnimatorConditionMode.Equals: return GetInt(parameter) == (int)MathF.Round(c.Threshold);
            case AnimatorConditionMode.NotEqual: return GetInt(parameter) != (int)MathF.Round(c.Threshold);
            default: return false;
        }
    }
}
