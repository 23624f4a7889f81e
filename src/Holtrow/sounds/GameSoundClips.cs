using Quell.Engine.Audio;

namespace Holtrow.Content;

/// <summary>
/// Every sound of the game, synthesised at start-up (in well under a tenth of a second), in the shape the
/// sound player's scene data expects: three chopping and three mining variants, the rod throw, the catch,
/// gathering, the two button clicks and the looping background tune.
/// </summary>
public sealed class GameSoundClips
{
    public required AudioClip[] ChoppingClips { get; init; }
    public required AudioClip[] MiningClips { get; init; }
    public required AudioClip FishingThrowingRodClip { get; init; }
    public required AudioClip FishingClip { get; init; }
    public required AudioClip GatheringClip { get; init; }
    public required AudioClip ButtonClip { get; init; }
    public required AudioClip CloseButtonClip { get; init; }
    public required AudioClip BackgroundMusic { get; init; }

    public IEnumerable<AudioClip> All =>
        ChoppingClips.Concat(MiningClips).Concat(new[] { FishingThrowingRodClip, FishingClip, GatheringClip, ButtonClip, CloseButtonClip, BackgroundMusic });

    public static GameSoundClips Synthesize()
    {
        // The tune is most of the work; make it alongside the effects.
        var music = Task.Run(Music.Render);
        static AudioClip Clip(string name, float[] s) => new(name, Synth.SampleRate, s);
        var clips = new GameSoundClips
        {
            ChoppingClips = Enumerable.Range(0, 3).Select(i => Clip("Chopping" + i, SoundEffects.Chop(i))).ToArray(),
            MiningClips = Enumerable.Range(0, 3).Select(i => Clip("Mining" + i, SoundEffects.Mine(i))).ToArray(),
            FishingThrowingRodClip = Clip("FishingThrowingRod", SoundEffects.FishingThrowingRod()),
            FishingClip = Clip("Fishing", SoundEffects.Fishing()),
            GatheringClip = Clip("Gathering", SoundEffects.Gathering()),
            ButtonClip = Clip("Button", SoundEffects.Button()),
            CloseButtonClip = Clip("CloseButton", SoundEffects.CloseButton()),
            BackgroundMusic = new AudioClip("BackgroundMusic", Synth.SampleRate, music.Result, loop: true),
        };
        return clips;
    }
}
