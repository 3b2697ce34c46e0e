/*
 * Tests how the listener's volume, pause and pose, and a source's distance, blend and mute, show
 * up in voice gain and pan and in the backend's master volume. Tests start sources made by
 * SoundTest, step the engine with RunFrames or RunSeconds, then read Sound.Voices or Backend,
 * since the frame carries most changes to the mix. Voices are looked up by index, so the order in
 * which sources are started matters. The headroom test also reads the levels before the next
 * frame, using Full for its samples and Sum for the total.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Sound;

namespace Triform.Tests.Platform.Sound;

public class AudioListenerTests : SoundTest
{
    [Fact]
    public void Listener_volume_is_clamped_and_reaches_the_backend_once_a_frame()
    {
        AudioListener.Volume = 0.4f;
        RunFrames(1);
        Assert.Equal(0.4f, Backend.MasterVolume);
        AudioListener.Volume = 3f;
        // Clamping shows on the property at once, with no frame run; the backend sees a new value
        // only after the next frame.
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        RunFrames(1);
        Assert.Equal(0f, Backend.MasterVolume);
    }

    [Fact]
    public void Listener_pause_holds_every_voice_but_those_that_ignore_it()
    {
        var effect = Source(Clip(2f));
        var menuMusic = Source(Clip(2f));
        menuMusic.IgnoreListenerPause = true;
        effect.Play();
        menuMusic.Play();
        // At 60 Hz, 6 frames are 0.1 s and the 30 paused ones 0.5 s. The effect stays at 0.1 while
        // the music goes on to 0.6.
        RunFrames(6);
        AudioListener.Pause = true;
        RunFrames(30);
        Assert.Equal(0.1f, effect.Time, 3);
        Assert.Equal(0.6f, menuMusic.Time, 3);
        // Voice 0 belongs to the effect because it was played first.
        Assert.True(Sound.Voices[0].Paused);

        AudioListener.Pause = false;
        RunFrames(6);
        // The effect resumes where it was held, 0.1 + 0.1, and does not skip the paused half
        // second.
        Assert.Equal(0.2f, effect.Time, 3);
        Assert.False(Sound.Voices[0].Paused);
    }

    /// <summary>
    /// Logarithmic is minimum over distance, with distance held to 1 to 20: 2 gives 0.5, and 80
    /// counts as 20, giving 0.05. Linear falls from 1 to 20: (20 - 10.5) / 19 = 0.5. Blend mixes
    /// with full level: half of 1 plus half of 0.5 is 0.75.
    /// </summary>
    [Theory]
    // rolloff, distance, blend, expected level (min distance 1, max 20)
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 1f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 1f, 0.1f)]
    [InlineData(AudioRolloff.Logarithmic, 80f, 1f, 0.05f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 0.5f, 0.75f)]
    [InlineData(AudioRolloff.Logarithmic, 50f, 0f, 1f)]
    [InlineData(AudioRolloff.Linear, 10.5f, 1f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 25f, 1f, 0f)]
    public void Spatial_sources_fade_with_distance(AudioRolloff rolloff, float distance, float blend, float expected)
    {
        var s = Source(Clip(2f));
        s.Rolloff = rolloff;
        s.SpatialBlend = blend;
        s.MinDistance = 1f;
        s.MaxDistance = 20f;
        s.Volume = 0.8f;
        // Straight ahead along -Z, so distance alone changes the level and pan must stay at 0.
        s.Transform.Position = new Vector3(0, 0, -distance);
        s.Play();
        RunFrames(1);
        Assert.Equal(0.8f * expected, Sound.Voices[0].Gain, 3);
        Assert.Equal(0f, Sound.Voices[0].Pan, 3);
    }

    [Fact]
    public void A_listener_on_the_camera_hears_from_its_pose_and_pans_by_side()
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(100, 0, 0);
        var s = Source(Clip(2f));
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(110, 0, 0);
        s.Play();
        RunFrames(1);
        // The same voice object is read after each later frame, so the test relies on the system
        // updating it in place.
        var v = Sound.Voices[0];
        // The source is 10 units off, and this relies on the default rolloff giving 1/10 there.
        Assert.Equal(0.1f, v.Gain, 3);
        Assert.True(v.Pan > 0.5f, "a source to the listener's right pans right");

        // Turned around, the same source is on the left; the mix follows within the frame.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        RunFrames(1);
        Assert.True(v.Pan < -0.5f);

        // With the listener gone the host's pose applies.
        camera.SetActive(false);
        // This pose is 1 unit from the source, near enough for full gain.
        AudioListener.SetPose(new Vector3(110, 0, 1), Quaternion.Identity);
        RunFrames(1);
        Assert.Equal(1f, v.Gain, 3);
    }

    [Fact]
    public void Mute_silences_without_stopping()
    {
        var s = Source(Clip(2f));
        s.Play();
        s.Mute = true;
        RunFrames(3);
        // Voice 0 must still exist here: a muted source keeps its voice at zero gain, so unmuting
        // needs no new Play.
        Assert.Equal(0f, Sound.Voices[0].Gain);
        Assert.True(s.IsPlaying);
        s.Mute = false;
        RunFrames(1);
        Assert.Equal(1f, Sound.Voices[0].Gain);
    }

    [Fact]
    public void Many_loud_voices_at_once_are_turned_down_together_so_the_mix_never_passes_its_headroom_and_come_back_after()
    {
        var loud = AudioClip.FromSamples("loud", Full(0.5f));
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            var s = Source(loud, "gun " + i);
            s.Volume = 0.8f;
            sources.Add(s);
        }
        sources[0].PlayOneShot(loud);
        RunFrames(1);
        // One voice at 0.8 fits the headroom, so nothing is scaled yet.
        Assert.Equal(1f, Sound.MixScale);
        Assert.Equal(0.8f, Sound.Voices[0].Gain, 3);
        for (int i = 1; i < sources.Count; i++) sources[i].PlayOneShot(loud);
        // Already as each starts, not only at the frame's end: the device never hears the sum over the headroom.
        Assert.True(Sum() <= SoundSystem.Headroom + 1e-4f, "the voices' levels add up to " + Sum());
        RunFrames(1);
        Assert.True(Sum() <= SoundSystem.Headroom + 1e-4f);
        // Eight voices at 0.8 ask for 6.4 in all, so the shared scale is the headroom divided by
        // 6.4.
        Assert.Equal(SoundSystem.Headroom / (8 * 0.8f), Sound.MixScale, 3);
        // The clip ends (0.5 s), and the scale rises back to none over the next two seconds.
        RunSeconds(2.5f);
        Assert.Equal(1f, Sound.MixScale, 2);
    }

    private float Sum()
    {
        // The clip's samples are all at full level, so the sum of the gains is the highest peak
        // the voices can reach together.
        float sum = 0f;
        foreach (var v in Sound.Voices) sum += v.Gain;
        return sum;
    }

    private static float[] Full(float seconds)
    {
        var samples = new float[(int)(seconds * AudioClip.DefaultSampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (i & 1) == 0 ? 1f : -1f;
        return samples;
    }
}
