using System.Collections;

namespace LingQi;

/// <summary>Pooled spirit-stone coins that fly from the cell that paid to the counter; decoration only.</summary>
public sealed class CoinPool : Controller<CoinPool>
{
    public const float Spread = 150f;

    public required Func<CoinPrefab> coinTemplate;
    public required Node coinTarget;
    public required Node poolParent;
    public readonly Queue<CoinPrefab> pool = new();

    /// <summary>How many coins fly for a reward of n spirit stones.</summary>
    public static int CoinsFor(int n) => n switch
    {
        <= 0 => 0,
        <= 5 => n,
        <= 20 => n / 2,
        <= 60 => n / 3,
        <= 180 => n / 4,
        _ => 50,
    };

    /// <summary>
    /// Flies coins from a board cell. They start at the cell's place on screen plus an offset drawn in
    /// [0, 150] on each axis, so the burst covers the cell wherever the board sits.
    /// </summary>
    public void CreateFlyCoin(Node rect, int count)
    {
        int coins = CoinsFor(count);
        if (coins == 0) return;
        var origin = rect.WorldRect;
        var rnd = Services.Random;
        for (int i = 0; i < coins; i++)
        {
            float a = rnd.Value() * Spread;
            float b = rnd.Value() * Spread;
            GetCoin().StartFly(new Vector2(origin.X + a, origin.Y + b));
        }
    }

    public CoinPrefab GetCoin()
    {
        if (pool.Count == 0)
        {
            var coin = coinTemplate();
            poolParent.Add(coin.root);
            Screen.Add(coin);
            return coin;
        }
        var c = pool.Dequeue();
        c.root.Show();
        return c;
    }

    public void PushCoin(CoinPrefab coin)
    {
        coin.root.Hide();
        pool.Enqueue(coin);
    }
}

/// <summary>One coin: flies in a straight line to the counter at speed, then goes back to the pool.</summary>
public sealed class CoinPrefab : Behaviour
{
    public readonly Node root;
    public Rect rect;
    public bool isFlying;
    public float speed = 800f;

    public CoinPrefab(Node root)
    {
        this.root = root;
        rect = root.WorldRect;
    }

    public override int UpdateOrder => UpdateOrders.Coins;

    public Vector2 Position => root.WorldCenter;

    public void StartFly(Vector2 startPos)
    {
        root.SetWorldCenter(startPos);
        root.Show();
        isFlying = true;
        StartRoutine(FlyToTarget());
    }

    public IEnumerator FlyToTarget()
    {
        while (true)
        {
            var pool = CoinPool.instance;
            Vector2 target = pool.coinTarget.WorldCenter;
            Vector2 pos = Position;
            float d = Vector2.Distance(pos, target);
            if (d <= 5f)
            {
                pool.PushCoin(this);
                yield break;
            }
            float step = speed * Screen.DeltaTime;
            root.SetWorldCenter(step >= d ? target : pos + (target - pos) / d * step);
            yield return null;
        }
    }
}
