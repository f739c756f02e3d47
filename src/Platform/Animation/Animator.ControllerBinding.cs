namespace Gearstorm.Platform;

// Binding to the controller: the layers, parameters and pose channels follow the controller and its edits.
public sealed partial class Animator
{
    /// <summary>The controller currently bound; overrides of its clips apply to everything played.</summary>
    internal RuntimeAnimatorController? BoundController => _bound;

    private bool EnsureBound()
    {
        var c = _controller;
        if (c is null)
        {
            if (_bound is not null) Unbind();
            return false;
        }
        if (c != _bound || c.Source.Version != _boundSourceVersion) Bind(c);
        else if (c.Version != _boundVersion)
        {
            _binding.Build(Transform, c);
            _boundVersion = c.Version;
        }
        return true;
    }

    private void Bind(RuntimeAnimatorController c)
    {
        _generation++;
        _binding.RestoreRest();
        _bound = c;
        _boundVersion = c.Version;
        _boundSourceVersion = c.Source.Version;
        _parameters.Reset(c.Source);
        _binding.Build(Transform, c);
        var layers = c.Source.Layers;
        _layers = new LayerPlayback[layers.Count];
        for (int i = 0; i < layers.Count; i++) _layers[i] = new LayerPlayback(layers[i], this);
        foreach (var l in _layers)
            foreach (var hooks in l.Behaviours)
                foreach (var h in hooks)
                {
                    try { h.OnAttached(this); }
                    catch (Exception e) { Engine.ReportException(this, e); }
                }
        // The clips' events are looked up now, not by the first step of a fight.
        foreach (var placeholder in c.Source.CollectClips())
            foreach (var e in c.Resolve(placeholder).Events) e.Prepare(GameObject);
    }

    private void Unbind()
    {
        _generation++;
        _binding.RestoreRest();
        _bound = null;
        _layers = Array.Empty<LayerPlayback>();
    }
}
