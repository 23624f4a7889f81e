using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Audio;

/// <summary>
/// The scene's playing sounds on the context's <see cref="IAudioOutput"/> (a silent one when the host gave none).
/// Each frame, after the camera has moved, it re-places spatial voices relative to the main camera and forgets
/// finished ones.
/// </summary>
public sealed class AudioSystem : ISceneSystem
{
    private sealed class Voice
    {
        public AudioVoice Handle;
        public AudioSource? Source;
        public float Scale;
        /// <summary>Fixed place of a clip played at a point; null follows the source's object (or is not spatial).</summary>
        public Vector3? Position;
    }

    /// <summary>
    /// Voices the system and the outputs have room for at once from the start: the first time a crowd's sounds
    /// overlap that much makes nothing in play (more still play; their room is made then).
    /// </summary>
    public const int VoiceRoom = 64;

    private readonly List<Voice> _voices = new(VoiceRoom);
    // Records of finished voices, for the next ones: a crowd of characters starts a sound every few frames.
    private readonly Stack<Voice> _spare = Spares<Voice>(VoiceRoom);

    /// <summary>A stack of <paramref name="count"/> new records, for outputs and systems that reuse theirs.</summary>
    internal static Stack<T> Spares<T>(int count) where T : new()
    {
        var spares = new Stack<T>(count);
        for (int i = 0; i < count; i++) spares.Push(new T());
        return spares;
    }
    private Scene _scene = null!;

    public IAudioOutput Output { get; private set; } = null!;

    /// <summary>Distances over which spatial sounds fade (see <see cref="SpatialAudio"/>).</summary>
    public float FullVolumeDistance { get; set; } = SpatialAudio.DefaultFullDistance;
    public float SilentDistance { get; set; } = SpatialAudio.DefaultSilentDistance;

    public int PlayingCount => _voices.Count;

    public void OnAttach(Scene scene)
    {
        _scene = scene;
        var output = scene.Context.GetService<IAudioOutput>();
        if (output == null)
        {
            output = new SilentAudioOutput();
            scene.Context.SetService(output);
        }
        Output = output;
    }

    internal AudioVoice Start(AudioSource? source, AudioClip clip, float scale, bool loop, Vector3? position)
    {
        var v = _spare.TryPop(out var spare) ? spare : new Voice();
        v.Source = source;
        v.Scale = scale;
        v.Position = position;
        var (gain, pan) = Place(v);
        v.Handle = Output.Play(clip, gain, pan, loop);
        var handle = v.Handle;
        if (handle.IsNone) Release(v);
        else _voices.Add(v);
        return handle;
    }

    internal void Stop(AudioVoice handle)
    {
        if (handle.IsNone) return;
        Output.Stop(handle);
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Handle == handle) RemoveAt(i);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source) continue;
            Output.Stop(_voices[i].Handle);
            RemoveAt(i);
        }
    }

    private void RemoveAt(int i)
    {
        var v = _voices[i];
        _voices.RemoveAt(i);
        Release(v);
    }

    private void Release(Voice v)
    {
        v.Source = null;
        v.Handle = AudioVoice.None;
        _spare.Push(v);
    }

    internal void RefreshVolumes(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source) Output.SetVolume(v.Handle, Place(v).Gain);
    }

    private (float Gain, float Pan) Place(Voice v)
    {
        float volume = v.Source != null ? v.Source.Volume * v.Scale : v.Scale;
        bool spatial = v.Position != null || v.Source is { Spatial: true };
        if (!spatial) return (Math.Clamp(volume, 0f, 1f), 0f);
        var at = v.Position ?? v.Source!.Transform.Position;
        var listener = RenderSystemCamera();
        if (listener == null) return (Math.Clamp(volume, 0f, 1f), 0f);
        var (gain, pan) = SpatialAudio.Place(at, listener.Transform.Position, listener.Transform.Right, FullVolumeDistance, SilentDistance);
        return (Math.Clamp(volume * gain, 0f, 1f), pan);
    }

    private Camera? RenderSystemCamera() => _scene.GetSystem<RenderSystem>()?.RenderCamera;

    public void OnBeforeRender()
    {
        Output.Update(_scene.Time.UnscaledDeltaTime);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!Output.IsPlaying(v.Handle))
            {
                RemoveAt(i);
                continue;
            }
            if (v.Position != null || v.Source is { Spatial: true })
            {
                var (gain, pan) = Place(v);
                Output.SetVolume(v.Handle, gain);
                Output.SetPan(v.Handle, pan);
            }
        }
    }

    public void OnSceneUnload()
    {
        foreach (var v in _voices) Output.Stop(v.Handle);
        _voices.Clear();
    }
}
