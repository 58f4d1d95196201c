using Cogfall.Engine;

namespace Cogfall.Engine.Tests.Core;

/// <summary>A behaviour that notes its updates and can run a test's action inside its update.</summary>
public sealed class Stepper : Behaviour
{
    public List<string> Journal = [];

    public string Label = "s";

    public Action? OnUpdate;

    public bool Started { get; private set; }

    protected override void Start() => Started = true;

    protected override void Update()
    {
        Journal.Add(Label + ".Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
}
