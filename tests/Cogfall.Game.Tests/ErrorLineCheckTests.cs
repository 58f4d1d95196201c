/*
 * Checks the base class's rule that every logged error must be declared and every declaration met.
 * A nested probe derives from that base to expose its protected members. The test declares
 * fragments, logs lines, then disposes the probe and examines what that throws.
 */
using Xunit.Sdk;

namespace Cogfall.Game.Tests;

public sealed class ErrorLineCheckTests
{
    public static TheoryData<string[], string[], bool> Cases => new()
    {
        { [], [], true },
        { ["the roller is missing"], [], false },
        { ["the roller is missing"], ["roller is missing"], true },
        { ["the roller is missing", "the knife is missing"], ["roller is missing"], false },
        { [], ["roller is missing"], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ATestEndsCleanOnlyWhenEveryErrorLineWasDeclaredAndEveryDeclarationMet(string[] logged, string[] declared, bool clean)
    {
        var probe = new Probe();
        probe.Declare(declared);
        foreach (var line in logged)
        {
            probe.Error(line);
        }

        probe.Info("an ordinary line never counts");
        var failure = Record.Exception(probe.Dispose);
        Assert.Equal(clean, failure is null);
        if (failure is not null)
        {
            // Assert.Fail raises this type, so an unrelated exception during disposal does not
            // pass as the expected failure.
            Assert.IsType<FailException>(failure);
        }
    }

    private sealed class Probe : GameTestBase
    {
        public void Declare(string[] fragments) => ExpectErrors(fragments);

        public void Error(string line) => Log.Error(line);

        public void Info(string line) => Log.Info(line);
    }
}
