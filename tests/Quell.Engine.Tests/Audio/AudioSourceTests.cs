/*
 * Checks how audio sources start, loop, scale, pan and stop clips, against an output that records
 * what it is asked to play instead of making sound. Each test builds a scene through the Scene
 * helper, which puts a main camera in first and hands back the host with the audio system's
 * output. The tests then play clips, through a source or at a point, and read the output's list of
 * starts and its count of playing voices. Clips end as the host runs frames, so tests about
 * endings must run some.
 */
using System.Numerics;
using Quell.Engine.Audio;
using Quell.Engine.Rendering;

namespace Quell.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Music has a hundred times the samples of Click, so the short runs below outlast a click but
    /// not the music.
    /// </summary>
    private static readonly AudioClip Music = new("music", 100, new float[1000], loop: true);
    private static readonly AudioClip Click = new("click", 100, new float[10]);

    /// <summary>
    /// The camera goes in before the test's own objects because clips played at a point are placed
    /// relative to it. The cast throws if the headless host ever uses another kind of output.
    /// </summary>
    private static (HeadlessHost Host, SilentAudioOutput Output) Scene(Action<Scene> build)
    {
        var host = HeadlessHost.ForScene(s =>
        {
            var cam = s.CreateObject("camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            build(s);
        });
        return (host, (SilentAudioOutput)host.Scene.GetOrAddSystem<AudioSystem>().Output);
    }

    [Fact]
    public void A_crowd_of_sounds_at_once_makes_nothing_the_first_time()
    {
        var (host, output) = Scene(_ => { });
        // One frame runs before the first reading, so what the scene allocates on its first frame
        // is not charged to the sounds.
        host.RunFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AudioSystem.VoiceRoom; i++) AudioSource.PlayClipAtPoint(host.Scene, Click, new Vector3(i, 0, 0));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(AudioSystem.VoiceRoom, host.Scene.GetSystem<AudioSystem>()!.PlayingCount);
        Assert.Equal(AudioSystem.VoiceRoom, output.PlayingCount);
    }

    [Fact]
    public void Music_loops_one_shots_overlap_and_volume_reaches_what_plays()
    {
        AudioSource bgm = null!, ui = null!;
        var (host, output) = Scene(s =>
        {
            bgm = s.CreateObject("bgm").AddComponent<AudioSource>();
            bgm.Clip = Music;
            bgm.Loop = true;
            bgm.PlayOnAwake = true;
            bgm.Volume = 0.5f;
            ui = s.CreateObject("ui").AddComponent<AudioSource>();
        });
        // No frame has run yet: PlayOnAwake has already started the music by the time the scene is
        // built.
        Assert.True(bgm.IsPlaying);
        Assert.Equal(new SilentAudioOutput.Start(Music, 0.5f, 0f, true), output.Started[0]);

        ui.Volume = 0.8f;
        ui.PlayOneShot(Click);
        ui.PlayOneShot(Click, 0.5f);
        // A one-shot's volume is the source's volume times its own scale: 0.8 × 1 and 0.8 × 0.5.
        // Skip(1) passes over the music's start.
        Assert.Equal([0.8f, 0.4f], output.Started.Skip(1).Select(s => s.Volume));

        host.RunSeconds(0.5f);
        Assert.True(bgm.IsPlaying, "looping music stopped");
        Assert.Equal(1, output.PlayingCount);

        bgm.Volume = 0f;
        // No frame runs in between, so setting the volume must reach the playing voice at once.
        Assert.Equal(0f, output.VolumeOf(bgm._main));
        bgm.Stop();
        Assert.False(bgm.IsPlaying);
    }

    [Fact]
    public void Deactivating_a_source_stops_it_and_an_inactive_source_does_not_start()
    {
        AudioSource bgm = null!;
        var (host, output) = Scene(s =>
        {
            bgm = s.CreateObject("bgm").AddComponent<AudioSource>();
            bgm.Clip = Music;
            bgm.Loop = true;
            bgm.Play();
        });
        bgm.Play();
        // Play was called in the build and again here, yet a single voice is left.
        Assert.Equal(1, output.PlayingCount);
        bgm.SceneObject.SetActive(false);
        Assert.Equal(0, output.PlayingCount);
        bgm.Play();
        bgm.PlayOneShot(Click);
        Assert.Equal(0, output.PlayingCount);
    }

    [Fact]
    public void A_clip_at_a_point_is_quieter_far_from_the_camera_and_panned_to_its_side()
    {
        var (host, output) = Scene(_ => { });
        // The first point is about 5.8 from the camera and keeps its full 0.8, the second at 45 is
        // halved to 0.4, and the third at 500 is silent but still recorded as a start.
        AudioSource.PlayClipAtPoint(host.Scene, Click, new Vector3(3, 0, 5), 0.8f);
        AudioSource.PlayClipAtPoint(host.Scene, Click, new Vector3(0, 0, 45), 0.8f);
        AudioSource.PlayClipAtPoint(host.Scene, Click, new Vector3(0, 0, 500), 0.8f);
        var starts = output.Started;
        Assert.Equal(0.8f, starts[0].Volume, 1e-5f);
        Assert.True(starts[0].Pan > 0, "a sound to the camera's right pans right");
        Assert.Equal(0.4f, starts[1].Volume, 1e-5f);
        Assert.Equal(0f, starts[2].Volume);

        host.RunFrames(10);
        Assert.Equal(0, output.PlayingCount);

        // The finished voices' records serve the next plays; a plain one-shot is not placed anywhere.
        var ui = host.Scene.CreateObject("ui").AddComponent<AudioSource>();
        ui.PlayOneShot(Click);
        ui.Transform.Position = new Vector3(0, 0, 500);
        host.RunFrame();
        Assert.Equal(new SilentAudioOutput.Start(Click, 1f, 0f, false), starts[^1]);
        // Voices are numbered from 1 in the order they start, so the count of starts names the
        // latest. Its volume stays 1 although the source has moved 500 away.
        Assert.Equal(1f, output.VolumeOf(new AudioVoice(starts.Count)));
    }
}
