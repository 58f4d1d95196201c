using System.Globalization;
using System.Numerics;
using Cogfall.Engine.Services;

namespace Cogfall.Desktop;

/// <summary>
/// The positions of one script line that names a target: a press, move or release at a target, or a drag
/// whose ends are targets or fixed positions. The targets are looked up once, when the line's first event
/// runs, so every step of a drag follows the same straight path; where each target was found goes to the log
/// as an information line, and a target that cannot be found is an error line that skips the whole line.
/// </summary>
internal sealed class ScriptedPointer
{
    private readonly ScriptPoint _from;
    private readonly ScriptPoint _to;
    private readonly int _steps;
    private Vector2 _start;
    private Vector2 _end;
    private bool _resolved;
    private bool _failed;

    public ScriptedPointer(int line, ScriptPoint from, ScriptPoint to, int steps)
    {
        Line = line;
        _from = from;
        _to = to;
        _steps = Math.Max(1, steps);
    }

    /// <summary>The script line (from 1), for messages.</summary>
    public int Line { get; }

    /// <summary>
    /// The position of the given step (0 the start, the step count and beyond the end) in reference pixels,
    /// or false when a target of the line could not be found (said once, as an error line in the log).
    /// </summary>
    public bool TryPosition(int step, IScriptTargetResolver? resolver, ILog log, out Vector2 position)
    {
        position = default;
        if (!_resolved)
        {
            _resolved = true;
            _failed = !Resolve(_from, resolver, log, out _start);
            if (!_failed)
            {
                // A press, move or release names one point: it is looked up once.
                _end = _to == _from ? _start : default;
                _failed = _to != _from && !Resolve(_to, resolver, log, out _end);
            }
        }

        if (_failed)
        {
            return false;
        }

        position = Vector2.Lerp(_start, _end, Math.Clamp(step / (float)_steps, 0f, 1f));
        return true;
    }

    private bool Resolve(ScriptPoint point, IScriptTargetResolver? resolver, ILog log, out Vector2 position)
    {
        if (point.Target is null)
        {
            position = point.Position;
            return true;
        }

        string error;
        if (resolver is null)
        {
            position = default;
            error = "no scene to look it up in";
        }
        else if (resolver.TryResolve(point.Target, out position, out error))
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"input script line {Line}: {point.Target} at ({position.X:0.#}, {position.Y:0.#})"));
            return true;
        }

        log.Error($"input script line {Line}: {point.Target} cannot be found ({error}); the line is skipped");
        return false;
    }
}
