/*
 * Checks the rendered sound bank by its raw samples: which clips it holds, their length, loudness
 * and resting ends, how the merge sounds climb with the level, and which clips rank as shortest,
 * brightest and lowest. One bank, rendered once, is shared by the tests, which just read it; the
 * last test renders a second one to compare with it. Pitch and brightness both come from zero
 * crossings, so they are judged from the finished samples.
 */
using Cogfall.Game.Audio;
using Cogfall.Game.Core;

namespace Cogfall.Game.Tests.Audio;

public sealed class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Render();

    [Fact]
    public void TheBankHoldsOneDistinctSoundForEveryMoment()
    {
        string[] moments =
        [
            SoundBank.Tap, SoundBank.Lift, SoundBank.Land, SoundBank.CubeTick, SoundBank.Coin, SoundBank.Upgrade,
            SoundBank.Unlock, SoundBank.MoneyType, SoundBank.KnifeCut, SoundBank.Refuse,
        ];
        // The range includes both ends, hence the + 1: levels 2 to 7 would give 7 - 2 + 1 = 6
        // names.
        var merges = Enumerable.Range(SoundBank.FirstMergeLevel, Const.MaxLV - SoundBank.FirstMergeLevel + 1).Select(SoundBank.MergeName);

        // Both sides are sorted, so the bank's own order is free, but a missing, extra or doubled
        // name fails.
        Assert.Equal(moments.Concat(merges).Order(), Bank.Clips.Select(c => c.Name).Order());
        for (var a = 0; a < Bank.Clips.Count; a++)
        {
            for (var b = a + 1; b < Bank.Clips.Count; b++)
            {
                Assert.False(Bank.Clips[a].Samples.AsSpan().SequenceEqual(Bank.Clips[b].Samples), $"{Bank.Clips[a].Name} and {Bank.Clips[b].Name} are the same sound");
            }
        }
    }

    [Fact]
    public void EverySoundIsShortFullAndWithinRangeAndStartsAndEndsAtRest()
    {
        foreach (var clip in Bank.Clips)
        {
            var s = clip.Samples;
            Assert.InRange(clip.Duration, 0.03, 1.1);
            Assert.InRange(SignalMeasure.Peak(s), (int)(0.85 * short.MaxValue), short.MaxValue);
            // The casts matter: Math.Abs on the short -32768 would throw an overflow. The bound of
            // 300 is under 1% of full scale.
            Assert.True(Math.Abs((int)s[0]) < 300 && Math.Abs((int)s[^1]) < 300, $"{clip.Name} starts at {s[0]} and ends at {s[^1]}: it would click");
            Assert.True(Math.Abs(s.Average(x => (double)x)) < 0.02 * short.MaxValue, $"{clip.Name} is off centre");
        }
    }

    [Fact]
    public void TheMergeRisesWithTheLevelItMakes()
    {
        var previous = 0.0;
        for (var level = SoundBank.FirstMergeLevel; level <= Const.MaxLV; level++)
        {
            // The ringing tail is the top note of the arpeggio.
            var clip = Bank[SoundBank.MergeName(level)];
            var tail = clip.Samples.AsSpan(clip.Samples.Length - (clip.SampleRate / 5));
            var pitch = SignalMeasure.ZeroCrossingHz(tail, clip.SampleRate);
            // Starting from 0, the first level passes with any pitch above zero. After that each
            // must be more than 5% higher: 500 Hz has to be followed by more than 525 Hz.
            Assert.True(pitch > previous * 1.05, $"the level-{level} merge ends at {pitch:0} Hz, not above the level below ({previous:0} Hz)");
            previous = pitch;
        }

        // Levels outside the range take the name at the nearest end, so no level asks for a clip
        // the bank lacks.
        Assert.Equal(SoundBank.MergeName(2), SoundBank.MergeName(1));
        Assert.Equal(SoundBank.MergeName(Const.MaxLV), SoundBank.MergeName(99));
    }

    [Fact]
    public void TheTickIsTheShortestTheKnifeTheBrightestAndTheLandingTheLowest()
    {
        double Brightness(string name) => SignalMeasure.ZeroCrossingHz(Bank[name].Samples, Bank[name].SampleRate);

        Assert.Equal(SoundBank.CubeTick, Bank.Clips.MinBy(c => c.Duration)!.Name);
        Assert.Equal(SoundBank.KnifeCut, Bank.Clips.MaxBy(c => Brightness(c.Name))!.Name);
        Assert.Equal(SoundBank.Land, Bank.Clips.MinBy(c => Brightness(c.Name))!.Name);
        Assert.True(Brightness(SoundBank.Coin) > 1000, "the coin chime is not bright");
    }

    [Fact]
    public void EveryStartRendersTheSameSounds()
    {
        // How long a render takes is measured by SoundBankBenchmark in bench/Cogfall.Bench.
        var again = SoundBank.Render();

        Assert.Equal(Bank.Clips.Select(c => c.Name), again.Clips.Select(c => c.Name));
        for (var i = 0; i < Bank.Clips.Count; i++)
        {
            Assert.Equal(Bank.Clips[i].SampleRate, again.Clips[i].SampleRate);
            Assert.Equal(Bank.Clips[i].Samples, again.Clips[i].Samples);
        }
    }
}
