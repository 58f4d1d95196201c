/*
 * Proves that the sound cues allocate no managed memory once they are running. The cues are loaded
 * into a scene with a counting device, warmed up with some frames and plays, and then driven for
 * 200 rounds between two readings of the thread's allocation counter. The number of plays is
 * checked as well, because cues that played nothing would pass trivially.
 */
using Cogfall.Engine;
using Cogfall.Engine.Audio;
using Cogfall.Game.Audio;
using Cogfall.Game.Core;

namespace Cogfall.Game.Tests.Audio;

public sealed class SoundCuesAllocationTests : GameTestBase
{
    [Fact]
    public void FramesAndPlaysOfTheCuesAllocateNothing()
    {
        var audio = new CountingAudio();
        Services.Audio = audio;
        Host.Load(scene => scene.CreateObject("Sounds").AddComponent<SoundCues>());
        var cues = Scene.FindObjectOfType<SoundCues>()!;
        Host.Step(10);
        // A round of plays before the first reading keeps one-time costs, such as compiling and
        // first use, out of the measurement.
        Play(cues, 5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Play(cues, 5);
            Host.Step(0.05f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The rounds make 200 * 5 * 6 = 6000 requests; the cues may drop many of them, but more
        // than 600 plays must get through.
        Assert.True(audio.Plays > 600, $"only {audio.Plays} plays reached the device");
        Assert.Equal(0, allocated);
    }

    private static void Play(SoundCues cues, int times)
    {
        for (var i = 0; i < times; i++)
        {
            EvtDispatcher.Trigger(Events.OnAccelerate);
            EvtDispatcher.Trigger(Events.OnGearActive);
            EvtDispatcher.Trigger(Events.OnGearMerge);
            cues.CoinArrived();
            cues.KnifeCut();
            cues.UpgradeBought();
        }
    }

    /// <summary>A device stand-in that only counts, so any allocation measured is the cues' own.</summary>
    private sealed class CountingAudio : IAudio
    {
        private int _next;

        public int Plays { get; private set; }

        public bool IsAvailable => true;

        public bool Muted { get; set; }

        /// <summary>
        /// Ids count up from 1, so no two loaded clips share one.
        /// </summary>
        public SoundId Load(SoundClip clip) => new(++_next);

        public void Unload(SoundId id)
        {
        }

        public void Play(SoundId id, float volume = 1f, float pitch = 1f)
        {
            if (id.IsValid && !Muted)
            {
                Plays++;
            }
        }
    }
}
