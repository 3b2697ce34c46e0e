/*
 * Pins down the life of a playing: start, restart, overlap, pause, seek, end and clean-up.
 * Positions are stated in frames of 1/60 s, so 30 frames is half a second, and the clips from the
 * base class have sample counts that fit whole frames. `PlayingCount` covers a source's main clip
 * and its one-shots, `IsPlaying` and `Time` follow the main clip, and `Sound.VoiceCount` shows
 * whether the system has let the voices go.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Platform.Sound;

public class AudioSourceTests : SoundTest
{
    [Fact]
    public void Play_restarts_from_the_beginning_when_already_playing()
    {
        var s = Source(Clip(1f));
        s.Play();
        RunFrames(30);
        Assert.Equal(0.5f, s.Time, 3);

        s.Play();
        Assert.Equal(0f, s.Time);
        // A restart replaces the running voice instead of adding one, hence two starts and one
        // stop at the backend below.
        Assert.Equal(1, s.PlayingCount);
        RunFrames(6);
        Assert.Equal(0.1f, s.Time, 3);
        Assert.Equal(2, Backend.Starts);
        Assert.Equal(1, Backend.Stops);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_end_on_their_own()
    {
        var shot = Clip(0.5f, "shot");
        var s = Source(Clip(2f, "music"));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(shot);
        RunFrames(15);
        s.PlayOneShot(shot);
        s.PlayOneShot(shot);
        // The looping main clip and three one-shots make four.
        Assert.Equal(4, s.PlayingCount);

        // Restarting the main clip leaves the one-shots alone.
        s.Play();
        Assert.Equal(4, s.PlayingCount);
        RunFrames(15);
        // The first shot has now had 30 frames, its full 0.5 s. The other two began at frame 15
        // and end at frame 45, leaving the loop alone.
        Assert.Equal(3, s.PlayingCount);
        RunFrames(15);
        Assert.Equal(1, s.PlayingCount);
        Assert.True(s.IsPlaying);
        // Counted from the restart at frame 15, not from the first `Play`: 30 frames are 0.5 s.
        Assert.Equal(0.5f, s.Time, 3);
    }

    [Fact]
    public void A_clip_ends_on_the_frame_its_length_is_reached_and_a_loop_wraps()
    {
        var once = Source(Clip(0.5f));
        var looped = Source(Clip(0.5f));
        looped.Loop = true;
        once.Play();
        looped.Play();
        // Half a second is 30 frames, so the clip is still playing after 29 and gone after one
        // more, with its position back at 0.
        RunFrames(29);
        Assert.True(once.IsPlaying);
        RunFrames(1);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);

        RunFrames(15);
        Assert.True(looped.IsPlaying);
        // 45 frames are 0.75 s, one pass of 0.5 s and 0.25 s into the next. That pass ends at
        // frame 60, which is why the loop goes on for 14 more frames and stops on the 15th.
        Assert.Equal(0.25f, looped.Time, 3);

        // Turning the loop off lets the current pass finish.
        looped.Loop = false;
        RunFrames(14);
        Assert.True(looped.IsPlaying);
        RunFrames(1);
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void Stop_pause_and_unpause()
    {
        var s = Source(Clip(1f));
        s.Play();
        s.PlayOneShot(Clip(1f));
        RunFrames(12);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // The pause is as long as the one-shot's whole clip, so the count of 2 afterwards shows
        // that the one-shot was held too.
        RunFrames(60);
        Assert.Equal(0.2f, s.Time, 3);
        Assert.Equal(2, s.PlayingCount);

        s.UnPause();
        RunFrames(12);
        Assert.Equal(0.4f, s.Time, 3);

        // `Stop` ends the one-shot along with the main clip and frees both voices without a frame
        // being run.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.PlayingCount);
        Assert.Equal(0, Sound.VoiceCount);
    }

    /// <summary>
    /// Position advances by real time multiplied by pitch: 30 frames are 0.5 s, so pitch 2 reaches
    /// 1 s and pitch 0.5 reaches 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 30, 1f)]
    [InlineData(0.5f, 30, 0.25f)]
    public void Pitch_sets_how_fast_the_position_moves(float pitch, int frames, float expected)
    {
        var s = Source(Clip(4f));
        s.Pitch = pitch;
        s.Play();
        RunFrames(frames);
        Assert.Equal(expected, s.Time, 3);
    }

    [Fact]
    public void Positions_follow_real_time_not_the_time_scale()
    {
        var s = Source(Clip(2f));
        s.Play();
        // Game time all but stands still here, so a position driven by it would stay near 0
        // instead of reaching 0.5 s.
        Time.TimeScale = 0.00001f;
        RunFrames(30);
        Assert.Equal(0.5f, s.Time, 3);
    }

    [Fact]
    public void Setting_the_time_seeks_within_the_clip()
    {
        var s = Source(Clip(1f));
        s.Play();
        s.Time = 0.75f;
        RunFrames(6);
        Assert.Equal(0.85f, s.Time, 3);
        // A seek past the end lands just inside the clip, so the source is not cut off by the
        // setter but finishes on the next frame.
        s.Time = 5f;
        Assert.True(s.Time < 1f);
        RunFrames(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_everything_on_it()
    {
        var a = Source(Clip(5f));
        var b = Source(Clip(5f));
        a.Play();
        a.PlayOneShot(Clip(5f));
        b.Play();
        RunFrames(3);

        a.SceneObject.SetActive(false);
        Assert.Equal(0, a.PlayingCount);
        // An inactive source does not start.
        a.Play();
        Assert.False(a.IsPlaying);

        // Deactivation above takes effect at once, while destruction is checked after a frame has
        // run.
        SceneObject.Destroy(b.SceneObject);
        RunFrames(1);
        Assert.Equal(0, b.PlayingCount);
        Assert.Equal(0, Sound.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_from_the_beginning_each_time_the_source_is_enabled()
    {
        var o = new SceneObject("radio");
        // The object is inactive while it is set up, so the clip is in place before the source is
        // first enabled. Added to an active object, the source would be enabled with no clip.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip(3f);
        Assert.False(s.IsPlaying);

        o.SetActive(true);
        Assert.True(s.IsPlaying);
        RunFrames(30);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        // Without a clip there is nothing to play and nothing fails.
        var empty = new SceneObject("empty").AddComponent<AudioSource>();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void The_voice_limit_gives_the_oldest_one_shot_s_place_to_a_new_playing()
    {
        var music = Source(Clip(10f));
        music.Play();
        var guns = Source(Clip(10f));
        // With the music this asks for seven voices more than the limit. The clips last 10 s so
        // that voices make room by being replaced, not by running out. The music is the oldest
        // voice but not a one-shot, so it must survive.
        for (int i = 0; i < SoundSystem.MaxVoices + 6; i++)
        {
            guns.PlayOneShot(Clip(10f));
            RunFrames(1);
        }
        Assert.Equal(SoundSystem.MaxVoices, Sound.VoiceCount);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Play_clip_at_point_sounds_from_there_and_cleans_up_after_itself()
    {
        var s = AudioSource.PlayClipAtPoint(Clip(0.5f), new Vector3(0, 0, -10));
        Assert.NotNull(s);
        Assert.True(s.IsPlaying);
        RunFrames(1);
        // The point is 10 units from the listener at the origin, which gives a level of 1/10.
        Assert.Equal(0.1f, Sound.Voices[0].Gain, 3);
        // The run outlasts the 0.5 s clip, leaving time for the temporary object to be destroyed.
        RunSeconds(0.7f);
        Assert.True(s.SceneObject.IsDestroyedObject);
        Assert.Equal(0, Sound.VoiceCount);
    }

    [Fact]
    public void Without_a_sound_system_sources_stay_silent()
    {
        // The reset removes the sound system that the base constructor added. From here on the
        // calls must do nothing without throwing, and `PlayClipAtPoint` returns null.
        EngineLoop.Reset();
        Assert.Null(SoundSystem.Current);
        var s = Source(Clip(1f));
        s.Play();
        s.PlayOneShot(s.Clip);
        s.Pause();
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Null(AudioSource.PlayClipAtPoint(s.Clip, Vector3.Zero));
    }
}
