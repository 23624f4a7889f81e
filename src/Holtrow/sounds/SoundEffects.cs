namespace Holtrow.Content;

/// <summary>
/// The work and interface sounds. Short, soft-edged and a little musical, so that a busy island of workers
/// sounds lively rather than noisy. Each is normalised to a modest peak well under full scale.
/// </summary>
internal static class SoundEffects
{
    /// <summary>A woody thock: a falling thump under a knock of resonant wood. Variants differ in pitch and grain.</summary>
    public static float[] Chop(int variant)
    {
        float[] thump = { 150, 172, 134 };
        float[] knock = { 720, 830, 640 };
        var s = new float[Synth.Samples(0.3)];
        var noise = new Synth.Noise((uint)(101 + variant));
        var wood = new Synth.Filter(knock[variant], 6);
        var click = new Synth.Filter(3000, 0.7f);
        double phase = 0, m1 = 0, m2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float f = thump[variant] * (1 + 1.4f * MathF.Exp(-t / 0.012f));
            phase += f / Synth.SampleRate;
            m1 += knock[variant] * 0.74 / Synth.SampleRate;
            m2 += knock[variant] * 1.58 / Synth.SampleRate;
            float n = noise.Next();
            wood.Process(n * MathF.Exp(-t / 0.03f));
            click.Process(n);
            s[i] = 0.9f * Synth.Sin(phase) * MathF.Exp(-t / 0.055f)
                   + 1.4f * wood.Band
                   + 0.35f * (Synth.Sin(m1) * MathF.Exp(-t / 0.045f) + 0.6f * Synth.Sin(m2) * MathF.Exp(-t / 0.03f))
                   + 0.25f * click.High * MathF.Exp(-t / 0.004f);
        }
        Synth.FadeEdges(s, 0.001, 0.02);
        Synth.Normalize(s, 0.8f);
        return s;
    }

    /// <summary>A stone clink: bell-like metal partials over a short gritty crunch and a low knock.</summary>
    public static float[] Mine(int variant)
    {
        float[] ring = { 920, 1060, 810 };
        var s = new float[Synth.Samples(0.45)];
        var noise = new Synth.Noise((uint)(201 + variant));
        var grit = new Synth.Filter(2600, 1.5f);
        float[] ratio = { 1, 2.76f, 5.4f, 8.93f };
        float[] amp = { 0.5f, 0.3f, 0.15f, 0.08f };
        float[] decay = { 0.16f, 0.1f, 0.06f, 0.035f };
        var phases = new double[4];
        double thud = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float v = 0;
            for (int k = 0; k < 4; k++)
            {
                phases[k] += ring[variant] * ratio[k] / Synth.SampleRate;
                v += amp[k] * Synth.Sin(phases[k]) * MathF.Exp(-t / decay[k]);
            }
            grit.Process(noise.Next());
            thud += (90 + 60 * MathF.Exp(-t / 0.01f)) / Synth.SampleRate;
            s[i] = v + 0.8f * grit.Band * MathF.Exp(-t / 0.025f) + 0.6f * Synth.Sin(thud) * MathF.Exp(-t / 0.05f);
        }
        Synth.FadeEdges(s, 0.001, 0.03);
        Synth.Normalize(s, 0.72f);
        return s;
    }

    /// <summary>The rod thrown: a soft whoosh rising and falling, with a thin zip of line.</summary>
    public static float[] FishingThrowingRod()
    {
        var s = new float[Synth.Samples(0.5)];
        var noise = new Synth.Noise(301);
        var air = new Synth.Filter(500, 2.2f);
        double zip = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float u = (float)i / s.Length;
            float sweep = MathF.Sin(MathF.PI * u);
            air.SetCutoff(320 + 950 * sweep * sweep);
            air.Process(noise.Next());
            zip += (1300 + 900 * u) / Synth.SampleRate;
            float env = MathF.Pow(sweep, 1.5f);
            s[i] = air.Band * env + 0.05f * Synth.Sin(zip) * env * u;
        }
        Synth.FadeEdges(s, 0.005, 0.03);
        Synth.Normalize(s, 0.55f);
        return s;
    }

    /// <summary>The catch: a splash, a bubbly plop and two droplets.</summary>
    public static float[] Fishing()
    {
        var s = new float[Synth.Samples(0.6)];
        var noise = new Synth.Noise(401);
        var water = new Synth.Filter(1400, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            water.Process(noise.Next());
            float env = MathF.Min(1, t / 0.006f) * MathF.Exp(-t / 0.12f);
            s[i] = 0.6f * water.Low * env;
        }
        Bubble(s, 0.0, 240, 820, 0.07, 0.9f);
        Bubble(s, 0.17, 900, 1600, 0.035, 0.35f);
        Bubble(s, 0.29, 1100, 1900, 0.03, 0.25f);
        Synth.FadeEdges(s, 0.002, 0.04);
        Synth.Normalize(s, 0.7f);
        return s;
    }

    // A bubble: a sine gliding upwards as it fades.
    private static void Bubble(float[] s, double at, float from, float to, double length, float amp)
    {
        int start = Synth.Samples(at), n = Synth.Samples(length * 2.5);
        double phase = 0;
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float u = MathF.Min(1, t / (float)length);
            phase += (from + (to - from) * u) / Synth.SampleRate;
            s[start + i] += amp * Synth.Sin(phase) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t / (float)(length * 0.7));
        }
    }

    /// <summary>A pumpkin or egg gathered: a little pop, then two rising marimba notes.</summary>
    public static float[] Gathering()
    {
        var s = new float[Synth.Samples(0.42)];
        double pop = 0;
        for (int i = 0; i < Synth.Samples(0.05); i++)
        {
            float t = (float)i / Synth.SampleRate;
            pop += (320 - 2400 * t) / Synth.SampleRate;
            s[i] += 0.5f * Synth.Sin(pop) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t / 0.015f);
        }
        Mallet(s, 0.03, 784, 0.5f, 0.12f);
        Mallet(s, 0.1, 1175, 0.45f, 0.14f);
        Synth.FadeEdges(s, 0.001, 0.04);
        Synth.Normalize(s, 0.6f);
        return s;
    }

    // A mallet note: the fundamental with a faster-fading fourth partial for the wooden strike.
    private static void Mallet(float[] s, double at, float hz, float amp, float decay)
    {
        int start = Synth.Samples(at);
        double phase = 0;
        for (int i = 0; start + i < s.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            phase += hz / Synth.SampleRate;
            float env = MathF.Min(1, t / 0.002f);
            s[start + i] += amp * env * (Synth.Sin(phase) * MathF.Exp(-t / decay) + 0.3f * Synth.Sin(phase * 4) * MathF.Exp(-t / (decay * 0.25f)));
        }
    }

    /// <summary>An ordinary button: a soft, short blip.</summary>
    public static float[] Button()
    {
        var s = new float[Synth.Samples(0.09)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            phase += 880.0 / Synth.SampleRate;
            s[i] = (Synth.Sin(phase) + 0.3f * Synth.Sin(phase * 2)) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t / 0.022f);
        }
        Synth.FadeEdges(s, 0.001, 0.015);
        Synth.Normalize(s, 0.5f);
        return s;
    }

    /// <summary>A close button: the blip falling, so closing sounds like the opposite of opening.</summary>
    public static float[] CloseButton()
    {
        var s = new float[Synth.Samples(0.13)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            phase += (700 - 2200 * t) / Synth.SampleRate;
            s[i] = (Synth.Sin(phase) + 0.25f * Synth.Sin(phase * 2)) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t / 0.035f);
        }
        Synth.FadeEdges(s, 0.001, 0.02);
        Synth.Normalize(s, 0.5f);
        return s;
    }
}
