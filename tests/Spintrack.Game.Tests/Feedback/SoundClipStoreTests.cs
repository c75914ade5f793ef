using Spintrack.Game.Feedback;

namespace Spintrack.Game.Tests.Feedback;

public sealed class SoundClipStoreTests
{
    [Fact]
    public void SoundClipStore_SecondBuildReusesClipsWithTheSynthesizedSamples()
    {
        var store = new SoundClipStore();
        var first = FeedbackDefaults.CreateSounds(clips: store);
        var second = FeedbackDefaults.CreateSounds(clips: store);
        var fresh = FeedbackDefaults.CreateSounds();

        Assert.Equal(FeedbackNames.Sounds, second.Select(s => s.name));
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Same(first[i].clip, second[i].clip);
            Assert.Equal(fresh[i].clip!.Samples, second[i].clip!.Samples);
            Assert.Equal(fresh[i].clip!.SampleRate, second[i].clip!.SampleRate);
        }
        // The sound entries themselves stay per build.
        Assert.NotSame(first[0], second[0]);
    }
}
