/*
 * Checks the sound switch, the volume slider and the music player against a headless host. Start
 * builds a settings scene holding the switch and slider over one in-memory preferences store, and
 * Restart disposes the host and starts another on that same store, which imitates closing and
 * reopening the game. Both controls write AudioListener.Volume, so several tests are about which
 * of them wrote last. The music test registers two scenes of its own and moves between them.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Storage;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Frontend;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// Outlives the hosts: it is what carries mute state and volume across Restart.
    /// </summary>
    private readonly PreferencesStore _store = PreferencesStore.InMemory();
    private HeadlessHost _host;
    /// <summary>
    /// This and the fields below point at the latest run, because the scene builder assigns them
    /// anew on each start.
    /// </summary>
    private soundONOff _switch = null!;
    private soundManager _volume = null!;
    private SceneObject _on = null!, _off = null!;

    public SoundTests() => _host = Start();

    public void Dispose() => _host.Dispose();

    /// <summary>A run of the game on the same preferences: a settings screen with both controls.</summary>
    private HeadlessHost Start()
    {
        var host = new HeadlessHost(1f / 60f, _store);
        host.Register("Settings", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            _switch = new SceneObject("Sound").AddComponent<soundONOff>();
            _on = new SceneObject("SoundOn", canvas.Transform);
            _off = new SceneObject("SoundOff", canvas.Transform);
            _switch.soundOn = _on;
            _switch.soundOff = _off;
            _volume = new SceneObject("Volume").AddComponent<soundManager>();
            var slider = new SceneObject("VolumeSlider", canvas.Transform).AddComponent<Slider>();
            _volume.volumeslider = slider;
            // The listener holds on to this run's component through a local. Using the field would
            // make it follow whichever run came last.
            var bound = _volume;
            slider.OnValueChanged.AddListener(_ => bound.changeVolume());
        });
        host.Load("Settings");
        host.Step();
        return host;
    }

    private void Restart()
    {
        // The old run ends before the new one begins, so the two hosts do not overlap.
        _host.Dispose();
        _host = Start();
    }

    [Fact]
    public void A_fresh_install_has_sound_on_and_stores_and_shows_full_volume()
    {
        Assert.Equal(1f, AudioListener.Volume);
        // The "on" object is what the player presses to get sound back, so it shows while muted
        // and the "off" object shows while sound is on.
        Assert.False(_on.ActiveSelf);
        Assert.True(_off.ActiveSelf);
        // Starting up writes the slider volume but leaves the mute key absent, and absent counts
        // as sound on.
        Assert.False(_store.HasKey(PrefKeys.Volume));
        Assert.Equal(1f, _store.GetFloat(PrefKeys.musicvolume));
        Assert.Equal(1f, _volume.volumeslider!.Value);
    }

    [Fact]
    public void Muting_survives_a_restart_and_turning_on_gives_the_saved_slider_value()
    {
        _volume.volumeslider!.Value = 0.3f;
        _volume.save();
        _switch.volumeOff();
        // The flag is inverted: 1 means muted and 0 means sound on.
        Assert.Equal(1, _store.GetInt(PrefKeys.Volume));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(_on.ActiveSelf);
        Assert.False(_off.ActiveSelf);

        Restart();
        // The slider applies its stored 0.3 at its first update; the switch, updated first, had muted, and the last writer decides.
        _switch.soundCheck();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(_on.ActiveSelf);

        _switch.VolumeOn();
        Assert.Equal(0, _store.GetInt(PrefKeys.Volume));
        // Turning the sound on brings back the saved 0.3, not full volume.
        Assert.Equal(0.3f, AudioListener.Volume, 4);
        Assert.True(_off.ActiveSelf);
    }

    [Fact]
    public void A_saved_volume_is_heard_after_a_restart_whichever_control_starts_last()
    {
        _volume.volumeslider!.Value = 0.35f;
        _volume.save();

        Restart();
        Assert.Equal(0.35f, _volume.volumeslider!.Value, 4);
        Assert.Equal(0.35f, AudioListener.Volume, 4);
        // No mute was stored, so the check applies the saved volume again and agrees with the
        // slider.
        _switch.soundCheck();
        Assert.Equal(0.35f, AudioListener.Volume, 4);
    }

    [Fact]
    public void Moving_the_slider_while_muted_is_heard_until_the_next_switch_check()
    {
        _switch.volumeOff();
        _volume.volumeslider!.Value = 0.4f;
        Assert.Equal(0.4f, AudioListener.Volume, 4);
        // Moving the slider changes what is heard but leaves the mute flag at 1, which is why the
        // next check silences it again.
        Assert.Equal(1, _store.GetInt(PrefKeys.Volume));
        _switch.soundCheck();
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void A_slider_moved_but_not_saved_is_put_back_by_load()
    {
        _volume.volumeslider!.Value = 0.6f;
        _volume.save();
        _volume.volumeslider.Value = 0.2f;
        // 0.2 was never saved, so loading returns both the slider and the heard volume to 0.6.
        _volume.load();
        Assert.Equal(0.6f, _volume.volumeslider.Value, 4);
        Assert.Equal(0.6f, AudioListener.Volume, 4);
    }

    [Fact]
    public void The_first_music_player_plays_on_through_scene_changes_and_later_copies_remove_themselves()
    {
        // 441000 samples at 44100 per second make a ten-second mono clip, far longer than the 60
        // frames stepped here, so playback does not wrap and times can be compared.
        var tune = new AudioClip("Tune", new float[441000], 1, 44100);
        MusicManager first = null!;
        MusicManager? copy = null;
        _host.Register("Menu A", _ =>
        {
            var o = new SceneObject("Music");
            var source = o.AddComponent<AudioSource>();
            source.Clip = tune;
            source.Loop = true;
            first = o.AddComponent<MusicManager>();
        });
        _host.Register("Menu B", _ =>
        {
            var o = new SceneObject("Music");
            o.AddComponent<AudioSource>().Clip = tune;
            copy = o.AddComponent<MusicManager>();
        });
        _host.Load("Menu A");
        _host.Step(30);
        Assert.Same(first, MusicManager.instance);
        Assert.True(first.Audio!.IsPlaying);
        float playedBefore = first.Audio.PlaybackTime;

        Engine.Scenes.SceneManager.LoadScene("Menu B");
        _host.Step(30);
        Assert.True(first.IsAlive());
        Assert.Same(first, MusicManager.instance);
        // Shows that the second scene was really built; without it there would be no copy whose
        // removal could be checked.
        Assert.NotNull(copy);
        Assert.False(copy!.IsAlive());
        // A later position than before means the tune played on through the change and did not
        // start over.
        Assert.True(first.Audio.PlaybackTime > playedBefore);
        Assert.Single(SceneObject.FindObjectsOfType<MusicManager>());
    }
}
