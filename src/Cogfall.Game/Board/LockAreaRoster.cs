using Cogfall.Engine;

namespace Cogfall.Game.Board;

/// <summary>
/// The lock areas of one scene in the order they woke (the board's order, top to bottom of the scene), open
/// or not (open ones are inactive), so that what looks them over often need not search the whole scene for them.
/// </summary>
public sealed class LockAreaRoster : SceneRoster<LockArea>;
