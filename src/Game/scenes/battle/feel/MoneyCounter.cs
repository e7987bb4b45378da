using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Makes every money gain land: coins fly from where the money came from (the unit that was hit, the caught
/// dragon, else the middle of the screen, where reward panels stand) to the money counter, which counts up to
/// the money held and swells as they arrive; a gain that is not a hit also shows its amount ("+20k") big where
/// it came from, and the counter stands over the panels until the reward has landed. The coins and the amount are
/// pooled, filled while the scene loads.
/// </summary>
public sealed class MoneyCounter : Behaviour, IRunsWhilePaused
{
    public const int SORTING_ORDER = 25;
    public const int POOL = 24;
    public const int COINS_PER_HIT = 3;
    public const int COINS_PER_REWARD = 12;
    public const float FLIGHT_SECONDS = 0.6f;
    public const float COIN_SIZE = 40f;

    /// <summary>The counter's coin, where the coins land.</summary>
    public UIRect? target;
    /// <summary>What swells as coins arrive (the counter's pill).</summary>
    public Transform? pulse;
    /// <summary>The counter's own canvas, lifted over the panels (to <see cref="LIFTED_ORDER"/>) while a reward lands on it.</summary>
    public Canvas? counterCanvas;
    public const int LIFTED_ORDER = SORTING_ORDER - 5;
    private int restingOrder;
    public Image[] coins = Array.Empty<Image>();
    public Text? amount;

    private readonly Vector2[] start = new Vector2[POOL], bend = new Vector2[POOL];
    private readonly float[] age = new float[POOL], length = new float[POOL];
    private float last = float.NaN;
    private float pulseAge = 1f;
    private float amountAge = AMOUNT_SECONDS;
    private Vector2 amountAt;
    private float lastCoinSound = -1f;
    private UIRect? rect;
    /// <summary>The canvas size the coins' and the amount's points were taken in.</summary>
    private Vector2 pointsSize;

    public const float AMOUNT_SECONDS = 1.3f;

    /// <summary>Coins in flight now.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < coins.Length; i++) if (coins[i].gameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The amount shown for the last reward, while it shows.</summary>
    public string? AmountShowing => amountAge < AMOUNT_SECONDS && amount is not null ? amount.text : null;

    protected override void Awake()
    {
        rect = GetComponent<UIRect>();
        for (int i = 0; i < coins.Length; i++) coins[i].gameObject.SetActive(false);
        amount?.gameObject.SetActive(false);
    }

    /// <summary>The money the counter has shown arriving: a gain made under a full-screen ad waits for it to go.</summary>
    public float Landed => float.IsNaN(last) ? SaveStore.GetFloat(SaveKeys.MONEY, 0f) : last;

    protected override void LateUpdate()
    {
        FollowResize();
        if (VelmoraStudio.VelmoraAds.Instance.FullScreenAdOnScreen)
        {
            // A reward earned while its video still shows lands once the player sees the game again.
            Fly(Time.deltaTime);
            Lift(Time.deltaTime);
            return;
        }
        float money = SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        bool fromPoint = CoinSource.Take(out var point, out bool reward, out bool screenPoint, out var pixel);
        if (float.IsNaN(last)) last = money;
        if (money > last + 0.5f && rect?.Canvas is { } canvas)
        {
            var cam = Camera.main;
            Vector2 from;
            if (screenPoint) from = pixel / canvas.ScaleFactor - canvas.Origin;
            else if (fromPoint && cam is not null)
            {
                var s = cam.WorldToScreenPoint(point);
                from = new Vector2(s.X, s.Y) / canvas.ScaleFactor - canvas.Origin;
            }
            else from = canvas.Size * 0.5f;
            bool hit = fromPoint && !reward && !screenPoint;
            Launch(from, hit ? COINS_PER_HIT : COINS_PER_REWARD);
            if (!hit && !screenPoint) ShowAmount(from, money - last);
            // A reward taken on a panel lands on a counter the player can see: it stands over the panels meanwhile.
            if (!hit) liftLeft = LIFT_SECONDS;
        }
        last = money;
        Fly(Time.deltaTime);
        Lift(Time.deltaTime);
    }

    /// <summary>While the game is paused, what stands still in flight still follows the window.</summary>
    protected override void Update()
    {
        if (World.Current.App.Paused) FollowResize(true);
    }

    /// <summary>
    /// Moves what is in flight with the window when it is resized: its points keep their place relative to the
    /// screen, so the amount and the coins stay on it instead of where the old size had them. Standing still (the
    /// game paused), they are put at their new places at once.
    /// </summary>
    private void FollowResize(bool place = false)
    {
        if (rect?.Canvas is not { } canvas || canvas.Size == pointsSize) return;
        if (pointsSize.X > 0f && pointsSize.Y > 0f)
        {
            var k = canvas.Size / pointsSize;
            for (int i = 0; i < coins.Length; i++)
            {
                start[i] *= k;
                bend[i] *= k;
                if (place && coins[i].gameObject.ActiveSelf) Place(i, MathX.Clamp01(age[i] / length[i]));
            }
            amountAt = Inside(amountAt * k);
            if (place && amount is not null && amountAge < AMOUNT_SECONDS)
                amount.Rect!.anchoredPosition = amountAt + new Vector2(0, AMOUNT_RISE * amountAge / AMOUNT_SECONDS);
        }
        pointsSize = canvas.Size;
    }

    /// <summary>How long the counter stands over the panels after a reward: the coins' flight and its count.</summary>
    public const float LIFT_SECONDS = 1.6f;
    private float liftLeft;

    /// <summary>Whether the counter stands over the panels now.</summary>
    public bool Lifted => liftLeft > 0f;

    protected override void Start() => restingOrder = counterCanvas?.sortingOrder ?? 0;

    private void Lift(float dt)
    {
        if (counterCanvas is null) return;
        if (liftLeft > 0f) liftLeft -= dt;
        counterCanvas.sortingOrder = liftLeft > 0f ? LIFTED_ORDER : restingOrder;
    }

    private void Launch(Vector2 from, int count)
    {
        for (int n = 0, i = 0; n < count && i < coins.Length; i++)
        {
            if (coins[i].gameObject.ActiveSelf) continue;
            float spread = count > COINS_PER_HIT ? 70f : 30f;
            start[i] = from + new Vector2(Rand.Range(-spread, spread), Rand.Range(-spread, spread) * 0.6f);
            bend[i] = start[i] + new Vector2(Rand.Range(-120f, 120f), Rand.Range(60f, 200f));
            age[i] = -n * 0.04f;
            length[i] = FLIGHT_SECONDS + Rand.Range(0f, 0.15f);
            coins[i].gameObject.SetActive(true);
            Place(i, 0f);
            n++;
        }
    }

    private void Fly(float dt)
    {
        for (int i = 0; i < coins.Length; i++)
        {
            if (!coins[i].gameObject.ActiveSelf) continue;
            age[i] += dt;
            float k = age[i] / length[i];
            if (k >= 1f)
            {
                coins[i].gameObject.SetActive(false);
                Arrive();
                continue;
            }
            Place(i, MathX.Clamp01(k));
        }
        if (pulse is not null)
        {
            pulseAge += dt;
            float s = 1f + 0.18f * MathF.Max(0f, 1f - pulseAge / 0.18f);
            pulse.localScale = new Vector3(s, s, 1f);
        }
        if (amount is not null && amountAge < AMOUNT_SECONDS)
        {
            amountAge += dt;
            float k = amountAge / AMOUNT_SECONDS;
            float pop = k < 0.12f ? 0.6f + 0.5f * k / 0.12f : 1.1f - 0.1f * MathX.Clamp01((k - 0.12f) / 0.1f);
            amount.transform.localScale = new Vector3(pop, pop, 1f);
            amount.Rect!.anchoredPosition = amountAt + new Vector2(0, AMOUNT_RISE * k);
            float alpha = k < 0.75f ? 1f : 1f - (k - 0.75f) / 0.25f;
            amount.color = UiPalette.Gold.WithAlpha(alpha);
            amount.outline = UiPalette.Outline.WithAlpha(0.9f * alpha);
            if (amountAge >= AMOUNT_SECONDS) amount.gameObject.SetActive(false);
        }
    }

    private void Place(int i, float k)
    {
        var end = TargetPoint();
        float e = k * k * (3f - 2f * k);
        // A curve from the start over the bend to the counter.
        var a = Vector2.Lerp(start[i], bend[i], e);
        var b = Vector2.Lerp(bend[i], end, e);
        var p = Vector2.Lerp(a, b, e);
        var r = coins[i].Rect!;
        r.anchoredPosition = p;
        float size = age[i] < 0f ? 0f : 1f - 0.35f * k;
        coins[i].transform.localScale = new Vector3(size, size, 1f);
    }

    private Vector2 TargetPoint()
    {
        if (target is null || rect?.Canvas is not { } canvas) return Vector2.Zero;
        var t = target.Rect;
        return new Vector2(t.X + t.Z * 0.5f, t.Y + t.W * 0.5f) - canvas.Origin;
    }

    private void Arrive()
    {
        pulseAge = 0f;
        if (Time.time - lastCoinSound < 0.07f) return;
        lastCoinSound = Time.time;
        SoundManager.instance?.PlaySound(SoundBank.Coin);
    }

    /// <summary>
    /// A place for the amount where all of it shows, rise included: a gain from near the screen's edge (the dragon
    /// caught at the side) shows its amount beside it rather than cut by the edge.
    /// </summary>
    private Vector2 Inside(Vector2 at)
    {
        if (amount?.Rect is not { } r || rect?.Canvas is not { } canvas) return at;
        var half = r.sizeDelta * 0.5f;
        var size = canvas.Size;
        return new Vector2(Math.Clamp(at.X, half.X, MathF.Max(half.X, size.X - half.X)),
            Math.Clamp(at.Y, half.Y, MathF.Max(half.Y, size.Y - half.Y - AMOUNT_RISE)));
    }

    /// <summary>How far the amount rises while it shows, in canvas units.</summary>
    private const float AMOUNT_RISE = 60f;

    private void ShowAmount(Vector2 at, float gained)
    {
        if (amount is null) return;
        Span<char> text = stackalloc char[1 + MoneyFormat.MAX_LENGTH];
        text[0] = '+';
        int n = MoneyFormat.Format(gained, text[1..]);
        amount.buffer.Set(text[..(1 + n)]);
        amountAt = Inside(at);
        amountAge = 0f;
        amount.gameObject.SetActive(true);
    }

    /// <summary>
    /// Builds the coins' canvas over every panel, with its pool, flying to <paramref name="counterCoin"/> on the counter's
    /// <paramref name="pill"/>, whose <paramref name="counterCanvas"/> is lifted while a reward lands.
    /// </summary>
    public static MoneyCounter Build(UIRect counterCoin, Transform pill, Canvas counterCanvas)
    {
        var canvas = UiKit.Canvas("CoinCanvas", SORTING_ORDER);
        var layer = UiKit.Group("Coins", canvas.transform);
        var coins = new Image[POOL];
        for (int i = 0; i < POOL; i++)
        {
            var c = UiKit.Picture("FlyingCoin", layer.transform, UiSprites.Coin);
            c.Rect!.anchorMin = c.Rect.anchorMax = Vector2.Zero;
            c.Rect.pivot = new Vector2(0.5f, 0.5f);
            c.Rect.sizeDelta = new Vector2(COIN_SIZE, COIN_SIZE);
            coins[i] = c;
        }
        var amount = UiKit.Label("RewardAmount", layer.transform, "", 64, UiPalette.Gold);
        amount.Rect!.anchorMin = amount.Rect.anchorMax = Vector2.Zero;
        amount.Rect.pivot = new Vector2(0.5f, 0.5f);
        amount.Rect.sizeDelta = new Vector2(360, 80);
        var counter = layer.gameObject.AddComponent<MoneyCounter>();
        counter.coins = coins;
        counter.amount = amount;
        counter.target = counterCoin;
        counter.pulse = pill;
        counter.counterCanvas = counterCanvas;
        return counter;
    }
}
