using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Tests.Scenes;

/// <summary>
/// The window builds the scene on a thread of its own while its own thread makes the font: that holds only
/// while starting the game measures no text (measuring loads glyphs into the font's texture). Text is laid
/// out when it is first drawn.
/// </summary>
public sealed class BootMeasuresNoTextTests : PlaySceneTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartingTheGameOnAFullBoardMeasuresNoText(bool autoplay)
    {
        var store = new MemorySaveStore();
        SavedBoard.Full.WriteTo(store);
        var measurer = new CountingMeasurer();
        var host = new HeadlessHost(new EngineServices { Log = Log, Random = new GameRandom(3), SaveStore = store });
        host.Scene.Services.TextMeasurer = measurer;
        GameBoot.Start(host, new GameBootOptions { DataDirectory = DataFolder, Autoplay = autoplay });
        Assert.Equal(0, measurer.Calls);

        // The labels are there and lay out with this measurer once asked, as the window's painter asks them.
        var labels = host.Scene.FindObjectsOfType<Text>();
        Assert.NotEmpty(labels);
        _ = labels[0].PreferredHeight;
        Assert.True(measurer.Calls > 0, "a label laid out without the scene's measurer: the test would not see a measuring build");
    }

    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly ApproximateTextMeasurer _inner = new();

        public int Calls { get; private set; }

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
        {
            Calls++;
            return _inner.Measure(text, fontSize);
        }

        public float LineHeight(float fontSize)
        {
            Calls++;
            return _inner.LineHeight(fontSize);
        }
    }
}
