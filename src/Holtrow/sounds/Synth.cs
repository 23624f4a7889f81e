namespace Holtrow.Content;

/// <summary>
/// The few building blocks our sounds are made of: a table sine, a repeatable noise source, a state-variable
/// filter and level helpers. Everything writes mono float samples at <see cref="SampleRate"/>.
/// </summary>
internal static class Synth
{
    /// <summary>Soft sounds with little above 8 kHz: half the usual rate halves the work and the memory.</summary>
    public const int SampleRate = 22050;

    private const int TableSize = 4096;
    private static readonly float[] Table = BuildTable();

    private static float[] BuildTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2 * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in cycles (any value), by table with linear interpolation.</summary>
    public static float Sin(double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = p * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    /// <summary>
    /// A sine oscillator with a 32-bit fixed-point phase: a handful of integer steps per sample, and the phase
    /// wraps by itself, so long notes keep their pitch exactly.
    /// </summary>
    public struct Osc
    {
        private uint _phase;
        private readonly uint _step;

        public Osc(double hz)
        {
            _phase = 0;
            _step = (uint)(long)Math.Round(hz / SampleRate * 4294967296.0);
        }

        public float Next()
        {
            uint p = _phase;
            _phase += _step;
            int i = (int)(p >> 20);
            float f = (p & 0xFFFFF) * (1f / 1048576f);
            return Table[i] + (Table[i + 1] - Table[i]) * f;
        }
    }

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="seconds"/>.</summary>
    public static float Decay(double seconds) => (float)Math.Exp(-1.0 / (seconds * SampleRate));

    /// <summary><c>dst[i] += gain · src[i]</c>, a vector at a time.</summary>
    public static void MixInto(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int w = System.Numerics.Vector<float>.Count;
            var g = new System.Numerics.Vector<float>(gain);
            for (; i <= src.Length - w; i += w)
            {
                var d = new System.Numerics.Vector<float>(dst.Slice(i));
                (d + g * new System.Numerics.Vector<float>(src.Slice(i))).CopyTo(dst.Slice(i));
            }
        }
        for (; i < src.Length; i++) dst[i] += gain * src[i];
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Repeatable white noise in [−1, 1] (xorshift), so a clip sounds the same on every start.</summary>
    public struct Noise
    {
        private uint _state;
        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A state-variable filter; the cutoff may change every sample for sweeps.</summary>
    public struct Filter
    {
        private float _low, _band;
        private float _f, _damp;

        public Filter(float cutoffHz, float q)
        {
            _low = _band = 0;
            _f = 0;
            _damp = 1 / MathF.Max(0.5f, q);
            SetCutoff(cutoffHz);
        }

        public void SetCutoff(float hz) => _f = 2 * MathF.Sin(MathF.PI * MathF.Min(hz, SampleRate / 6f) / SampleRate);

        public float Low { get; private set; }
        public float Band { get; private set; }
        public float High { get; private set; }

        public void Process(float x)
        {
            _low += _f * _band;
            float high = x - _low - _damp * _band;
            _band += _f * high;
            Low = _low;
            Band = _band;
            High = high;
        }
    }

    /// <summary>Scales the clip so its largest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Short ramps at both ends so an effect never starts or stops with a click.</summary>
    public static void FadeEdges(float[] s, double fadeInSeconds, double fadeOutSeconds)
    {
        int a = Math.Min(s.Length, Samples(fadeInSeconds)), b = Math.Min(s.Length, Samples(fadeOutSeconds));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);
}
