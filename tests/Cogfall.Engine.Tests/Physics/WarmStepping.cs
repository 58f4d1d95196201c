using Cogfall.Engine.Tests.Performance;

namespace Cogfall.Engine.Tests.Physics;

/// <summary>The steady-state check both physics worlds share.</summary>
internal static class WarmStepping
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Steps a world for four seconds so that bodies settle, contacts exist and lists reach their sizes, then
    /// fails if fifty more steps (each followed by a transform sync) allocate anything.
    /// </summary>
    public static void AssertAllocatesNothing(Action<float> simulate, Action syncTransforms)
    {
        for (var i = 0; i < 200; i++)
        {
            simulate(Dt);
        }

        AllocationProbe.AssertNoAllocation(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                simulate(Dt);
                syncTransforms();
            }
        });
    }
}
