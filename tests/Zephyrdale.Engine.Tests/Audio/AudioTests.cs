/*
 * Checks how sounds start, end, loop, fade and pan, using a silent device whose voices can be
 * inspected. Most tests open a World, which loads a scene with one listener and runs a first
 * frame. They then add a source, step the host and compare the component with the device's voices.
 * Time passes only through Host.Step, at 0.1 s a frame, so durations are counted in frames. The
 * host must be disposed at the end of a test because the process has a single current runtime.
 */
using System.Numerics;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The clip is mono and all zeros, since the tests read gains, pans and voice counts rather
    /// than sound. The sample count is truncated to a whole number: 0.5 s at rate 1000 gives 500
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000)
        => new(name, new float[(int)(seconds * rate)], 1, rate);

    private sealed class World : IDisposable
    {
        /// <summary>
        /// The build callback has run by the time LoadBuilt returns, so Ears is set before the
        /// first frame and before a test can use it.
        /// </summary>
        public World()
        {
            Host = new HeadlessHost(0.1f);
            Host.LoadBuilt(_ =>
            {
                var ears = new SceneObject("camera");
                ears.AddComponent<AudioListener>();
                Ears = ears.Transform;
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Transform Ears { get; private set; } = null!;

        public AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>();

        /// <summary>
        /// Looked up on each read, so after a test swaps the device this returns the new one. The
        /// cast throws if the device is of another type.
        /// </summary>
        public SilentAudioDevice Device => (SilentAudioDevice)Audio.Device;

        /// <summary>
        /// The default is a 2D source at the origin. It is added to a scene that already runs and
        /// has no clip yet, so a test assigns one and starts playback itself.
        /// </summary>
        public AudioSource Source(Vector3 position = default, float spatialBlend = 0f)
        {
            var obj = new SceneObject("speaker");
            obj.Transform.Position = position;
            var source = obj.AddComponent<AudioSource>();
            source.SpatialBlend = spatialBlend;
            return source;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_clip_knows_its_length_and_converts_to_16_bit()
    {
        // Six samples in two channels are 3 frames, or 1 s at 3 frames a second. Converting to 16
        // bit scales by 32767, rounds (0.5 gives 16383.5, then 16384) and clamps 2 and -2.
        // Converting back divides by 32768, so -32768 becomes exactly -1.
        var clip = new AudioClip("stereo", new float[] { 0f, 1f, -1f, 0.5f, 2f, -2f }, 2, 3);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767 }, clip.ToPcm16());
        var back = AudioClip.FromPcm16("back", new short[] { -32768, 16384 });
        Assert.Equal(-1f, back.Samples[0]);
        Assert.Equal(0.5f, back.Samples[1]);
        // Three samples do not divide into whole two-channel frames, so the constructor must
        // refuse them.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 2, 100));
    }

    [Fact]
    public void A_one_shot_ends_after_its_clip_length_in_real_time()
    {
        using var w = new World();
        w.Host.Runtime.Time.TimeScale = 0f; // the game is paused: sounds still run out
        var source = w.Source();
        source.PlayOneShot(Clip("coin", 0.5f), 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, w.Device.FindByClip("coin")!.Gain);
        // Four frames reach 0.4 s of the 0.5 s clip; the fifth reaches its end and must free the
        // voice in the device and in the audio system alike.
        w.Host.Step(4);
        Assert.True(source.IsPlaying);
        w.Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, w.Device.VoiceCount);
        Assert.Equal(0, w.Audio.VoiceCount);

        source.Pitch = 2f; // twice as fast: 0.25 s
        source.PlayOneShot(Clip("coin", 0.5f));
        // Two frames reach 0.2 s, short of the end at 0.25 s; the third passes it.
        w.Host.Step(2);
        Assert.NotNull(w.Device.FindByClip("coin"));
        w.Host.Step();
        Assert.Null(w.Device.FindByClip("coin"));
    }

    [Fact]
    public void One_shots_overlap_and_play_restarts_the_sources_own_voice()
    {
        using var w = new World();
        var source = w.Source();
        source.Clip = Clip("tune", 1f);
        source.Play();
        source.PlayOneShot(Clip("click", 0.2f));
        source.PlayOneShot(Clip("click", 0.2f));
        Assert.Equal(3, w.Device.VoiceCount);
        // Half a second outlasts both 0.2 s clicks and leaves the 1 s tune halfway, so the restart
        // below is the only voice left.
        w.Host.Step(5);
        source.Play(); // replaces the tune's voice, from the start
        Assert.Equal(1, w.Device.VoiceCount);
        Assert.Equal(0f, source.PlaybackTime);
        // Counted from the restart, nine frames reach 0.9 s and the tenth ends the clip. Had Play
        // resumed at 0.5 s, the voice would have ended after five.
        w.Host.Step(9);
        Assert.True(source.IsPlaying);
        w.Host.Step();
        Assert.False(source.IsPlaying);
        // PlayCount adds up starts and does not drop when voices end: two Play calls and two
        // one-shots.
        Assert.Equal(4, w.Device.PlayCount);
    }

    [Fact]
    public void A_looping_voice_keeps_playing_until_stopped_and_pause_holds_it()
    {
        using var w = new World();
        var source = w.Source();
        source.Clip = Clip("music", 0.3f);
        source.Loop = true;
        source.Play();
        // 2 s of a 0.3 s loop is six full rounds (1.8 s) and 0.2 s into the seventh.
        w.Host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.True(w.Device.FindByClip("music")!.Loop);
        Assert.Equal(0.2f, source.PlaybackTime, 3);

        // A paused voice stays on the device, unlike a stopped one, so UnPause can carry on with
        // it.
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(w.Device.FindByClip("music")!.Paused);
        w.Host.Step(3);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
        source.UnPause();
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, w.Device.VoiceCount);
    }

    /// <summary>
    /// The expected factor is (maximum - distance) / (maximum - minimum), held between 0 and 1. At
    /// 6 that is 5 / 10, and the source volume of 0.8 brings the gain to 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]   // inside the minimum distance: full volume
    [InlineData(1f, 1f)]
    [InlineData(6f, 0.5f)]   // half-way from 1 to 11
    [InlineData(11f, 0f)]    // at the maximum distance: silent
    [InlineData(50f, 0f)]
    public void Gain_of_a_3D_voice_falls_linearly_between_the_distances(float distance, float expected)
    {
        using var w = new World();
        var source = w.Source(new Vector3(0, 0, distance), spatialBlend: 1f);
        source.MinDistance = 1f;
        source.MaxDistance = 11f;
        source.Volume = 0.8f;
        source.Loop = true;
        source.Clip = Clip("hooves", 1f);
        source.Play();
        w.Host.Step();
        var voice = w.Device.FindByClip("hooves")!;
        Assert.Equal(0.8f * expected, voice.Gain, 4);
        Assert.Equal(0f, voice.Pan, 4); // straight ahead
    }

    [Fact]
    public void Pan_follows_the_side_of_the_listener_and_the_voice_follows_its_object()
    {
        using var w = new World();
        var source = w.Source(new Vector3(5, 0, 0), spatialBlend: 1f);
        source.MaxDistance = 100f;
        source.Loop = true;
        source.Clip = Clip("horse", 1f);
        source.Play();
        // The same voice object is kept for the whole test: each step updates its pan and gain in
        // place.
        var voice = w.Device.FindByClip("horse")!;
        Assert.Equal(1f, voice.Pan, 4); // on the right

        // Half a turn about Y makes the listener face -Z, which puts the source at +X on its left.
        w.Ears.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // turn round
        w.Host.Step();
        Assert.Equal(-1f, voice.Pan, 4);

        source.Transform.Position = new Vector3(0, 0, -5); // now straight ahead of the turned listener
        w.Host.Step();
        Assert.Equal(0f, voice.Pan, 4);

        source.SpatialBlend = 0.5f;
        // To the turned listener -X is the right side. At 200, beyond the maximum of 100, the 3D
        // share is silent: gain is 0.5 * 1 + 0.5 * 0, and the full right pan is halved by the
        // blend.
        source.Transform.Position = new Vector3(-200, 0, 0);
        w.Host.Step();
        Assert.Equal(0.5f, voice.Gain, 4); // half 2D at full volume, half 3D out of range
        Assert.Equal(0.5f, voice.Pan, 4);

        source.SpatialBlend = 0f;
        w.Host.Step();
        Assert.Equal(1f, voice.Gain, 4);
        Assert.Equal(0f, voice.Pan, 4);
    }

    [Fact]
    public void Master_volume_and_mute_reach_the_device()
    {
        using var w = new World();
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 0.4f;
        Assert.Equal(0.4f, w.Device.MasterVolume);
        // Values above 1 are clamped, and the setter reaches the device without a step.
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);

        var source = w.Source();
        source.Loop = true;
        source.Clip = Clip("run", 1f);
        source.Play();
        source.Mute = true;
        w.Host.Step();
        var voice = w.Device.FindByClip("run")!;
        Assert.Equal(0f, voice.Gain);
        Assert.True(source.IsPlaying);
        // Mute is cleared before the volume goes to 0, so the second silent result can come only
        // from the volume.
        source.Mute = false;
        source.Volume = 0f;
        w.Host.Step();
        Assert.Equal(0f, voice.Gain);
        source.Volume = 1f;
        w.Host.Step();
        Assert.Equal(1f, voice.Gain);

        var replacement = new SilentAudioDevice();
        w.Audio.Device = replacement;
        Assert.Equal(1f, replacement.MasterVolume);
        Assert.False(source.IsPlaying); // changing the device stops what played
    }

    [Fact]
    public void Switching_off_or_destroying_a_source_stops_it_and_switching_on_plays_on_awake()
    {
        using var w = new World();
        var source = w.Source();
        source.Clip = Clip("run", 1f);
        source.Loop = true;
        source.Play();
        Assert.Equal(1, w.Device.VoiceCount);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, w.Device.VoiceCount);
        source.Play(); // a switched-off source cannot play
        Assert.Equal(0, w.Device.VoiceCount);

        source.SceneObject.SetActive(true); // play on awake
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.Equal(0, w.Device.VoiceCount);
        // With play on awake off, enabling the source must not start the clip again.
        source.PlayOnAwake = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);

        source.Play();
        // The loop has no end and the one-shot lasts 2 s, so neither can run out in the single
        // frame below; only the destruction can empty both counts.
        source.PlayOneShot(Clip("neigh", 2f));
        SceneObject.Destroy(source.SceneObject);
        w.Host.Step();
        Assert.Equal(0, w.Device.VoiceCount);
        Assert.Equal(0, w.Audio.VoiceCount);
    }

    [Fact]
    public void A_source_built_into_a_scene_plays_on_awake_once_the_scene_wakes()
    {
        using var host = new HeadlessHost(0.1f);
        var clip = Clip("theme", 5f);
        AudioSource music = null!;
        host.LoadBuilt(_ =>
        {
            // The clip is assigned after AddComponent, so play on awake has to wait until the
            // build callback is done. No step follows: loading alone must start the music.
            music = new SceneObject("music").AddComponent<AudioSource>();
            music.Clip = clip;
            music.Loop = true;
        });
        Assert.True(music.IsPlaying);
        var device = (SilentAudioDevice)host.Runtime.GetSystem<AudioSystem>().Device;
        Assert.Same(clip, device.LoadedClips.Single());
        Assert.Equal(1f, device.Voices().Single().Gain); // no listener: heard from the origin, 2D anyway
    }
}
