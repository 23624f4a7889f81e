using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// Keeps the player in sight of the camera it sits on: every frame the scenery (<see cref="OccludingProp"/>)
/// standing across the line from the camera to the player's chest fades to a see-through look, and back again
/// once it no longer does. A prop that goes away (a tree felled, a tile locked, the fader itself switched off or
/// the scene ending) gets its own materials back at once. The faded looks are shared, one per material and step,
/// so faded trees still draw together.
/// </summary>
public sealed class OccluderFader : Component
{
    /// <summary>Faded looks between the prop's own (step 0) and the fully faded one.</summary>
    public const int FADE_STEPS = 8;

    /// <summary>Who must stay in sight; its position is at its feet.</summary>
    public Transform? target;
    /// <summary>The point above the target's feet that the camera must see: its chest.</summary>
    public float targetHeight = 1.1f;
    /// <summary>
    /// Only what crosses the line farther than this from the chest counts: a tree the player stands under on
    /// the camera's side reaches past the chest without hiding it.
    /// </summary>
    public float targetClearance = 0.5f;
    /// <summary>A faded prop stays faded until the line clears it by this much, so one grazing the line does not flicker.</summary>
    public float keepMargin = 0.25f;
    public float fadeSeconds = 0.15f;
    /// <summary>Opacity of a fully faded prop.</summary>
    public float fadedAlpha = 0.4f;

    private readonly List<OccludingProp> _props = new();
    private readonly Dictionary<Material, Material[]> _fadedLooks = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Material> _ours = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<OccludingProp> Props => _props;

    /// <summary>Props made after the first frame join here; those in the scene by then are found by themselves.</summary>
    public void Track(OccludingProp prop)
    {
        if (_props.Contains(prop)) return;
        prop.Measure();
        _props.Add(prop);
    }

    protected override void Start()
    {
        foreach (var prop in FindObjectsOfType<OccludingProp>(includeInactive: true)) Track(prop);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var eye = Transform.Position;
        var chest = target.Position + new Vector3(0, targetHeight, 0);
        var toEye = eye - chest;
        float distance = toEye.Length();
        bool anySight = distance > targetClearance;
        var near = anySight ? chest + toEye * (targetClearance / distance) : chest;
        float pace = fadeSeconds > 0 ? Time.DeltaTime / fadeSeconds : 1f;

        for (int i = _props.Count - 1; i >= 0; i--)
        {
            var prop = _props[i];
            if (prop.SceneObject.IsDestroyed)
            {
                _props.RemoveAt(i);
                continue;
            }
            if (!prop.SceneObject.ActiveInHierarchy)
            {
                if (prop.fade != 0 || prop.step != 0) Restore(prop);
                continue;
            }
            bool inTheWay = anySight && prop.Bounds.Intersects(eye, near, prop.fade > 0 ? keepMargin : 0f);
            if (!inTheWay && prop.fade == 0) continue;
            prop.fade = inTheWay ? MathF.Min(1f, prop.fade + pace) : MathF.Max(0f, prop.fade - pace);
            int step = (int)MathF.Round(prop.fade * FADE_STEPS);
            if (step != prop.step || (step != 0 && Repainted(prop))) Show(prop, step);
        }
    }

    protected override void OnDisable()
    {
        foreach (var prop in _props)
            if (prop.fade != 0 || prop.step != 0) Restore(prop);
    }

    /// <summary>Gives a prop its own materials back straight away.</summary>
    private void Restore(OccludingProp prop)
    {
        Show(prop, 0);
        prop.fade = 0;
    }

    private void Show(OccludingProp prop, int step)
    {
        var renderers = prop.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var shown = r.SharedMaterials;
            // Something else repainted the renderer since (a preset, a tool): that is its look to come back to.
            if (shown.Length > 0 && !_ours.Contains(shown[0]) && !SameLook(shown, prop.originals[i])) prop.originals[i] = r.Materials;
            var own = prop.originals[i];
            if (own.Length == 0) continue;
            if (own.Length == 1)
            {
                r.Material = step == 0 ? own[0] : FadedLook(own[0], step);
                continue;
            }
            var list = new Material[own.Length];
            for (int m = 0; m < own.Length; m++) list[m] = step == 0 ? own[m] : FadedLook(own[m], step);
            r.Materials = list;
        }
        prop.step = step;
    }

    /// <summary>Whether something else gave one of a faded prop's renderers a look of its own meanwhile.</summary>
    private bool Repainted(OccludingProp prop)
    {
        var renderers = prop.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var shown = renderers[i].SharedMaterials;
            if (shown.Length > 0 && !_ours.Contains(shown[0])) return true;
        }
        return false;
    }

    private static bool SameLook(ReadOnlySpan<Material> shown, Material[] own)
    {
        if (shown.Length != own.Length) return false;
        for (int i = 0; i < own.Length; i++)
            if (!ReferenceEquals(shown[i], own[i])) return false;
        return true;
    }

    /// <summary>The shared faded copy of <paramref name="own"/> at <paramref name="step"/> (1 to <see cref="FADE_STEPS"/>), made on first use.</summary>
    public Material FadedLook(Material own, int step)
    {
        if (step < 1 || step > FADE_STEPS) throw new ArgumentOutOfRangeException(nameof(step), step, "fade step out of range:" + step);
        if (!_fadedLooks.TryGetValue(own, out var looks))
        {
            looks = new Material[FADE_STEPS + 1];
            _fadedLooks.Add(own, looks);
        }
        if (looks[step] == null)
        {
            float alpha = 1f - (1f - fadedAlpha) * step / FADE_STEPS;
            var look = own.Clone($"{own.Name} faded {step}");
            look.Color = own.Color with { A = (byte)MathF.Round(own.Color.A * alpha) };
            look.Transparent = true;
            // Glass and effects stay what they were, only fainter.
            look.FadedSolid = !own.IsBlended;
            looks[step] = look;
            _ours.Add(look);
        }
        return looks[step];
    }
}
