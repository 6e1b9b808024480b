using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

/// <summary>Changes a shared material once, some seconds into the run (the renderer must show the new colour on every user).</summary>
internal sealed class RecolourLater : Behaviour
{
    public Material? material;
    public Color to;
    public float after = 1f;
    bool _done;

    protected override void Update()
    {
        if (_done || Time.time < after || material is null) return;
        material.color = to;
        _done = true;
    }
}
