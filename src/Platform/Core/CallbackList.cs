namespace Gearstorm.Platform;

/// <summary>
/// Dense list of behaviours for one per-frame callback. Removal leaves a hole that is compacted
/// after the pass; behaviours added during a pass land past its end and first run next pass.
/// </summary>
internal sealed class CallbackList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private bool _iterating;
    // The array a pass walks; a removal clears its slot there too, even if the list grew meanwhile.
    private Behaviour?[] _passItems = [];
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;

    public CallbackList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = b;
        _setSlot(b, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        if (_iterating && slot < _passItems.Length) _passItems[slot] = null;
        _setSlot(b, -1);
        // Holes are closed after the next pass, so destroying many behaviours stays linear.
        _holes++;
    }

    public void RunUpdate() => Run<UpdateCall>();

    public void RunFixedUpdate() => Run<FixedUpdateCall>();

    public void RunLateUpdate() => Run<LateUpdateCall>();

    // Generic over a struct, so each pass is compiled on its own with the call inlined.
    private void Run<TCall>() where TCall : struct, ICall
    {
        _iterating = true;
        if (_holes > 0) Compact();
        int n = _count, i = 0;
        var items = _passItems = _items;
        var call = default(TCall);
        // One try around the whole loop keeps the loop body lean; a throw resumes after the culprit.
        while (i < n)
        {
            try
            {
                var span = items.AsSpan(0, n);
                for (; i < span.Length; i++)
                    if (span[i] is { } b) call.Invoke(b);
            }
            catch (Exception e)
            {
                Engine.ReportException(items[i]!, e);
                i++;
            }
        }
        EndPass();
    }

    private interface ICall
    {
        void Invoke(Behaviour b);
    }

    private readonly struct UpdateCall : ICall
    {
        public void Invoke(Behaviour b) => b.Update();
    }

    private readonly struct FixedUpdateCall : ICall
    {
        public void Invoke(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct LateUpdateCall : ICall
    {
        public void Invoke(Behaviour b) => b.LateUpdate();
    }

    private void EndPass()
    {
        _iterating = false;
        _passItems = [];
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            _setSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
