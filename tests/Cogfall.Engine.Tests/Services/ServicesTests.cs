/*
 * Covers the small services that the engine hands to a game: seeded random numbers, the log sink,
 * scene templates, the social callbacks and vibration. The log tests pass in writers and files
 * that work or fail, and check that one broken output does not silence the other. The rest reach
 * the services through a headless host's scene, and step it where a result arrives only with time.
 */
using System.Text;
using Cogfall.Engine;
using Cogfall.Engine.Services;

namespace Cogfall.Engine.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void SeededRandomRepeatsAndKeepsItsBounds()
    {
        // Each draw from the first generator is repeated on the second, even where the result is
        // dropped, because a skipped call would put the two sequences out of step.
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var sawMin = false;
        for (var i = 0; i < 5000; i++)
        {
            var x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            // The upper bound of the integer range is exclusive, so Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(x, 0, 2);
            sawMin |= x == 0;
            var f = a.Range(0.6f, 1.4f);
            b.Range(0.6f, 1.4f);
            Assert.InRange(f, 0.6f, 1.4f);
            var p = a.InsideUnitCircle();
            b.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f + 1e-6f);
        }

        Assert.True(sawMin);
        // Equal bounds leave no value below the upper one, and the lower bound is returned instead
        // of an error.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void LogSinkWritesMessagesUnchangedAsUtf8()
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-log");
        // The folder "nested" does not exist yet, so the sink has to create it.
        var path = Path.Combine(dir.FullName, "nested", "cogfall.log");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The block closes the sink before the file is read, so that its lines are on disk and the
        // file is free to open.
        using (var sink = new LogSink(path, stdout, stderr))
        {
            sink.Info("开始加载配置");
            sink.Error("evt is NULL!!");
        }

        var lines = File.ReadAllLines(path, Encoding.UTF8);
        Assert.Equal(["INFO 开始加载配置", "ERROR evt is NULL!!"], lines);
        Assert.Contains("INFO 开始加载配置", stdout.ToString());
        Assert.Contains("ERROR evt is NULL!!", stderr.ToString());
        dir.Delete(true);
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenIsSaidOnceAndTheConsoleCarriesOn()
    {
        // The device exists on Linux only; elsewhere the test returns early and passes without
        // checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // Every write to /dev/full fails as on a full disk.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var sink = new LogSink("/dev/full", stdout, stderr);

        // The first write to the file fails here. The sink reports that on the error stream, stops
        // using the file, and still prints the line to the console.
        sink.Info("one");
        sink.Error("two");
        sink.Info("three");

        Assert.False(sink.WritingFile);
        Assert.Equal(["INFO one", "INFO three"], Lines(stdout));
        var errors = Lines(stderr);
        // One notice about the file and the error line itself: the failures are not reported again
        // for the later messages.
        Assert.Equal(2, errors.Length);
        // The start and the end are checked separately because the system's own error text stands
        // between them.
        Assert.StartsWith("ERROR Cannot write the log file /dev/full (No space left on device", errors[0]);
        Assert.EndsWith("; logging to the console only.", errors[0]);
        Assert.Equal("ERROR two", errors[1]);
    }

    [Fact]
    public void AConsoleThatCannotBeWrittenDoesNotStopTheLog()
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-log");
        var path = Path.Combine(dir.FullName, "cogfall.log");
        using (var sink = new LogSink(path, new BrokenWriter(), new BrokenWriter()))
        {
            sink.Info("kept");
            sink.Error("also kept");
        }

        Assert.Equal(["INFO kept", "ERROR also kept"], File.ReadAllLines(path, Encoding.UTF8));
        dir.Delete(true);
    }

    [Fact]
    public void TemplatesBuildOncePerSceneAndUnknownPathsAreAnErrorLine()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var builds = 0;
        host.Scene.Services.Templates.Register("UI/MainPanel", s =>
        {
            builds++;
            return s.CreatePrefab("MainPanel");
        });

        var first = host.Scene.Services.Templates.Load(host.Scene, "UI/MainPanel");
        var second = host.Scene.Services.Templates.Load(host.Scene, "UI/MainPanel");
        var missing = host.Scene.Services.Templates.Load(host.Scene, "UI/Nope");

        Assert.Same(first, second);
        Assert.Equal(1, builds);
        // The failed load of the unknown path adds no entry, and the two loads of the known one
        // share the prefab built by the first.
        Assert.Equal(["UI/MainPanel"], host.Scene.Services.Templates.Paths);
        Assert.True(first!.IsPrefab);
        Assert.Null(missing);
        Assert.Contains("No template at resource path \"UI/Nope\"", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void HiddenWindowReachesTheHideGameCallbackAndVibrationShakesAndLogs()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var calls = new List<bool>();
        var completed = false;
        host.Scene.Services.Social.Init(() => completed = true, calls.Add);
        // Init does not call back at once; the completion arrives with the next step, so callers
        // must not rely on it straight after the call.
        Assert.False(completed);
        host.Step();
        Assert.True(completed);

        host.SetShown(false);
        // Repeating the same state makes no second call; only a change reaches the callback, which
        // is given whether the window is shown.
        host.SetShown(false);
        host.SetShown(true);
        Assert.Equal([false, true], calls);

        host.Scene.Services.Vibration.Vibrate(20, 80);
        var v = Assert.IsType<HostVibration>(host.Scene.Services.Vibration);
        // 20 ms is kept as 0.02 s of shaking. The two-second step below overshoots it, and the
        // remainder stops at 0 and does not go negative.
        Assert.Equal(0.02f, v.ShakeRemaining, 4);
        host.Step(2);
        Assert.Equal(0f, v.ShakeRemaining);
        Assert.Contains("Vibrate 20 ms at 80", log.Messages(LogLevel.Info));
    }

    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A console whose terminal went away.</summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// TextWriter's other Write overloads end up in this one, so failing here covers them.
        /// WriteLine is overridden as well so that a whole line fails at once.
        /// </summary>
        public override void Write(char value) => throw new IOException("Broken pipe");

        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }
}
