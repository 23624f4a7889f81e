using System.Globalization;
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// What a sale looks like: a "+N" rising over the market, a coin flying from there to the coin counter, and the
/// counter bumping when it lands. It only shows what the market did; the coins are booked by the market.
/// </summary>
public sealed class SaleFeedback : Component
{
    public const float RISE_SECONDS = 1.1f;
    public const float RISE_PIXELS = 90f;
    public const float FLY_SECONDS = 0.6f;
    public const float BUMP_SECONDS = 0.25f;
    public const float BUMP_SCALE = 1.3f;
    /// <summary>More sales than this at once share the newest "+N" of their market instead of making more.</summary>
    public const int MAX_EFFECTS = 12;

    public RectTransform layer = null!;
    public RectTransform coinCounter = null!;
    public List<ConstructionMarket> markets = new();
    public Vector3 worldOffset = new(0, 2.2f, 0);

    private sealed class Effect
    {
        public required ConstructionMarket Market;
        public required RectTransform Amount;
        public required Label AmountText;
        public required RectTransform Coin;
        public Vector2 Start;
        public float Age;
        public long Coins;
        public bool Landed;
    }

    private readonly List<Effect> _effects = new();
    // Finished effects keep their objects, hidden, for the next sale: the crew sells all the time in the late
    // game, and a new "+N" and coin each time would build and destroy UI objects every few frames.
    private readonly Stack<Effect> _free = new();
    private float _bump;

    /// <summary>The "+N" texts showing now, newest last.</summary>
    public IReadOnlyList<string> ShownAmounts => _effects.Select(e => e.AmountText.Text).ToList();

    /// <summary>The counter's scale factor now: above 1 while it bumps.</summary>
    public float CounterScale => coinCounter.Transform.LocalScale.X;

    protected override void Start()
    {
        foreach (var m in markets) m.Sold += OnSold;
    }

    protected override void OnDestroy()
    {
        foreach (var m in markets) m.Sold -= OnSold;
    }

    private void OnSold(ConstructionMarket market, long coins)
    {
        if (coins <= 0) return;
        // A run of batches reads as one growing sum while its "+N" is still young.
        Effect? young = null;
        for (int i = _effects.Count - 1; i >= 0 && young == null; i--)
            if (_effects[i].Market == market && _effects[i].Age < RISE_SECONDS / 3) young = _effects[i];
        if (young == null && _effects.Count >= MAX_EFFECTS) young = _effects[^1];
        if (young != null)
        {
            young.Coins += coins;
            young.AmountText.Text = AmountOf(LanguageChoice.TextsOf(Context), young.Coins);
            return;
        }
        if (!TryScreenPoint(market.Transform.Position + worldOffset, out var start)) return;
        string shown = AmountOf(LanguageChoice.TextsOf(Context), coins);
        if (_free.TryPop(out var effect))
        {
            effect.Market = market;
            effect.Age = 0;
            effect.Landed = false;
            effect.AmountText.Text = shown;
            effect.Amount.AnchoredPosition = effect.Coin.AnchoredPosition = start;
            effect.Amount.SceneObject.SetActive(true);
            effect.Coin.SceneObject.SetActive(true);
        }
        else
        {
            var amount = UiKit.Rect("SaleAmount", layer.Transform, start, new Vector2(260, 80));
            var text = UiKit.Text("Text", amount.Transform, Vector2.Zero, new Vector2(260, 80), shown, 52, new Color32(255, 224, 110));
            var coin = UiKit.Coin("FlyingCoin", layer.Transform, start, 44).RectTransform;
            effect = new Effect { Market = market, Amount = amount, AmountText = text, Coin = coin };
        }
        effect.Start = start;
        effect.Coins = coins;
        _effects.Add(effect);
    }

    public static string AmountOf(TextTable texts, long coins) => texts.Format(TextKey.GuideSaleAmount, coins);

    private bool TryScreenPoint(Vector3 world, out Vector2 local)
    {
        local = default;
        var camera = Camera.Main(Scene);
        if (camera == null) return false;
        var screen = camera.WorldToScreenPoint(world);
        return !screen.IsBehind && layer.ScreenPointToLocalPoint(screen.Position, out local);
    }

    private Vector2 CounterPoint()
    {
        var screen = coinCounter.LocalPointToScreenPoint(coinCounter.Rect.Center);
        return layer.ScreenPointToLocalPoint(screen, out var local) ? local : Vector2.Zero;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        var target = CounterPoint();
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            e.Age += dt;
            float rise = Math.Clamp(e.Age / RISE_SECONDS, 0, 1);
            e.Amount.AnchoredPosition = e.Start + new Vector2(0, RISE_PIXELS * EaseOut(rise));
            e.AmountText.Alpha = 1 - rise * rise;
            float fly = Math.Clamp(e.Age / FLY_SECONDS, 0, 1);
            e.Coin.AnchoredPosition = Vector2.Lerp(e.Start, target, EaseIn(fly)) + new Vector2(0, 120 * MathF.Sin(MathF.PI * fly));
            if (fly >= 1 && !e.Landed)
            {
                e.Landed = true;
                e.Coin.SceneObject.SetActive(false);
                _bump = BUMP_SECONDS;
            }
            if (rise >= 1 && e.Landed)
            {
                e.Amount.SceneObject.SetActive(false);
                e.Coin.SceneObject.SetActive(false);
                _effects.RemoveAt(i);
                _free.Push(e);
            }
        }
        if (_bump > 0) _bump = MathF.Max(0, _bump - dt);
        float k = _bump > 0 ? 1 + (BUMP_SCALE - 1) * MathF.Sin(MathF.PI * (1 - _bump / BUMP_SECONDS)) : 1;
        coinCounter.Transform.LocalScale = new Vector3(k, k, 1);
    }

    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);
    private static float EaseIn(float t) => t * t;
}
