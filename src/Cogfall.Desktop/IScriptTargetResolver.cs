using System.Numerics;

namespace Cogfall.Desktop;

/// <summary>Finds where a named target of an input script is on screen now.</summary>
internal interface IScriptTargetResolver
{
    /// <summary>The target's position in reference pixels, or false with the reason it cannot be found.</summary>
    bool TryResolve(string target, out Vector2 reference, out string error);
}
