using Cogfall.Engine;

namespace Cogfall.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = [];

    public string Label = "r";

    protected internal override void Awake() => Journal.Add(Label + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void Update() => Journal.Add(Label + ".Update");

    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected internal override void OnApplicationFocus(bool hasFocus) => Journal.Add(Label + ".Focus:" + hasFocus);

    protected internal override void OnApplicationQuit() => Journal.Add(Label + ".Quit");
}
