/*
 * Turns engine callbacks into "Label.Call" strings, so that a test can check the order of calls
 * across objects by comparing one list.
 */
using Cogfall.Engine;

namespace Cogfall.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as this instance's own list. Calls of several recorders interleave only after a test
    /// assigns them the same list, and earlier entries stay behind in the old one.
    /// </summary>
    public List<string> Journal = [];

    public string Label = "r";

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update() => Journal.Add(Label + ".Update");

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add(Label + ".Focus:" + hasFocus);

    protected override void OnApplicationQuit() => Journal.Add(Label + ".Quit");
}
