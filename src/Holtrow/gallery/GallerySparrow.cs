/*
 * Derives a mood from the scene clock and, only when it changes, passes it to the animator and to
 * the exhibit's detail text.
 */
using Quell.Engine;
using Quell.Engine.Animation;

namespace Holtrow.Content;

/// <summary>The gallery's sparrow: it sits on its egg, pecks about, then hops, a few seconds each, round and round.</summary>
public sealed class GallerySparrow : Component
{
    /// <summary>
    /// Update casts step % 3 to this, so order and count matter.
    /// </summary>
    public enum Mood { Sitting, Pecking, Hopping }

    public const float MoodLength = 5f;
    public const float HopSpeed = 1.5f;

    private Animator _animator = null!;
    private GalleryExhibit _exhibit = null!;
    /// <summary>
    /// No step yet, so the first Update applies its mood even at step 0.
    /// </summary>
    private int _step = -1;

    public Mood Current { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? throw new InvalidOperationException("gallery sparrow has no animator: " + SceneObject.Name);
        _exhibit = GetComponent<GalleryExhibit>() ?? AddComponent<GalleryExhibit>();
    }

    protected override void Update()
    {
        // At 12 s, 12 / 5 gives step 2, Hopping; at 15 s step 3 wraps to Sitting.
        int step = (int)(Time.Time / MoodLength);
        if (step == _step) return;
        _step = step;
        Current = (Mood)(step % 3);
        // Pecking has no parameter set here: it is Sitting false with Speed 0.
        _animator.SetBool(SparrowAnimations.Sitting, Current == Mood.Sitting);
        _animator.SetFloat(SparrowAnimations.Speed, Current == Mood.Hopping ? HopSpeed : 0f);
        _exhibit.Detail = Current.ToString();
    }
}
