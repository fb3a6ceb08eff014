/*
 * Checks how a SoundSource turns property changes and node state into calls on the audio backend.
 * Each test builds an AudioRig, starts a looping source on a real clip and compares the recorder's
 * "frame op item volume" lines, so both the order and the frame of each call matter.
 */
using Quorin.Engine.Audio;

namespace Quorin.Engine.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// Returns a configured source that is not yet playing, so a test can still change the clip or
    /// hide the node first.
    /// </summary>
    private static SoundSource Source(AudioRig rig, float volume = 0.8f)
    {
        rig.Clip("bgm_intro", 1);
        // Categories do not touch a plain source.
        rig.Catalog(0.5f, 0.5f);
        var source = rig.Runtime.Scene.CreateNode("TitleBgm").AddComponent<SoundSource>();
        source.Clip = "Sounds/bgm_intro";
        source.Loop = true;
        source.Volume = volume;
        return source;
    }

    [Fact]
    public void A_source_plays_its_clip_at_its_own_volume_and_follows_volume_changes()
    {
        using var rig = new AudioRig();
        var source = Source(rig);
        source.Play();
        source.Volume = 0.3f;
        rig.Step(120);
        Assert.True(source.IsPlaying);
        // Both lines carry frame 0 because Play and the volume change come before the first step.
        Assert.Equal(new[] { "0 play bgm_intro 0.8", "0 volume bgm_intro 0.3" }, rig.Lines());
    }

    [Fact]
    public void Hiding_the_object_stops_it_and_showing_it_again_does_not_resume_it()
    {
        using var rig = new AudioRig();
        var source = Source(rig);
        source.Play();
        rig.Step();
        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);
        rig.Step();
        source.Node.SetActive(true);
        rig.Step();
        // The stop carries frame 1, the frame reached when the node was hidden; a resume would add
        // a third line.
        Assert.Equal(new[] { "0 play bgm_intro 0.8", "1 stop bgm_intro 0.8" }, rig.Lines());
        Assert.Empty(rig.Mixer.Voices);
    }

    [Fact]
    public void Playing_again_restarts_and_destroying_the_object_stops_it()
    {
        using var rig = new AudioRig();
        var source = Source(rig, 1f);
        source.Play();
        rig.Step();
        source.Play();
        rig.Runtime.Scene.Destroy(source.Node);
        rig.Step();                              // destroy hooks run late in the next frame
        Assert.Equal(new[] { "0 play bgm_intro 1", "1 stop bgm_intro 1", "1 play bgm_intro 1", "2 stop bgm_intro 1" }, rig.Lines());
    }

    [Theory]
    [InlineData(true, "Sounds/bgm_intro", "hidden")]
    [InlineData(false, "", "no clip")]
    [InlineData(false, "Sounds/none", "Sounds/none")]
    public void A_hidden_source_or_a_missing_clip_plays_nothing_with_a_warning(bool hidden, string clip, string warning)
    {
        using var rig = new AudioRig();
        var source = Source(rig);
        // The hidden case keeps the valid clip, so only the inactive node can stop it from
        // playing.
        source.Clip = clip;
        if (hidden) source.Node.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(rig.Recorder.Entries);
        Assert.Contains(rig.Warnings, w => w.Message.Contains(warning));
    }
}
