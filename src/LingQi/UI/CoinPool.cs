using System.Collections;
using System.Runtime.CompilerServices;

namespace LingQi;

/// <summary>Pooled spirit-stone coins that fly from the cell that paid to the counter; decoration only.</summary>
public sealed class CoinPool : Controller<CoinPool>
{
    public const float Spread = 150f;

    public required Func<CoinPrefab> coinTemplate;
    public required Node coinTarget;
    public required Node poolParent;
    public readonly Queue<CoinPrefab> pool = new();

    // The coins in flight, in the order their flights began, stepped in one routine: a coin's step is the
    // same as if it ran a routine of its own, and the landings go back to the pool in the same order.
    // A flight keeps its coin's place and half size itself, so a frame only stores to the coins' nodes and
    // reads none of them (nothing else writes a flying coin's node; Replace moves one). A flight names its
    // coin by number, not by reference, so that moving the flights up over a landed one copies plain
    // figures (a reference copied in the heap is a call to the collector's barrier).
    private struct Flight
    {
        /// <summary>The coin's number: its place in <see cref="coins"/> and <see cref="coinRoots"/>.</summary>
        public int Id;
        public float Speed;
        /// <summary>The flight's first step ran when it began; its next comes in the frame after this one.</summary>
        public int StartedInFrame;
        /// <summary>The node's own place, as it holds it.</summary>
        public float X, Y;
        public float HalfWidth, HalfHeight;
        /// <summary>A child of the pool's node (placed from the parents read once a frame), not of another.</summary>
        public bool Pooled;
    }

    // sized for a life: in 2,000 greedy lives no more than 25 coins were ever in flight at once (more grow it)
    private Flight[] flights = new Flight[32];
    private int flightCount;
    // every coin that has flown, by its number, and its node
    private CoinPrefab[] coins = new CoinPrefab[32];
    private Node[] coinRoots = new Node[32];
    private int coinCount;
    private bool stepping;
    private FlightStepper? stepper;
    // the flight Replace last found
    private int replaced = -1;

    // What a step reads of the tree around the coins, read once for all of them: a step moves nothing but
    // its own coin. The pool's parents' places, nearest first (read only while one is off 0, 0), added up
    // in the order Node.WorldRect adds them, so a coin's place comes out to the last bit as that walk would
    // give it.
    private float[] chainX = new float[8], chainY = new float[8];
    private int chainDepth;
    // and summed as Node.SetWorldCenter sums them
    private float parentsX, parentsY;
    // every parent sits at 0, 0 (as laid out): a coin's place is its own, and nothing is added to it
    private bool flat;
    private Vector2 target;
    // what ReadTree read still holds: a burst of coins is being launched
    private bool treeRead;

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
        // A burst moves nothing but its own coins (a new coin joins the pool's node, a coin that lands only
        // hides), so the places around them are read once for all of it, and a coin in the pool's node is
        // placed from its parents' sum as its own walk up them would add it.
        ReadTree();
        treeRead = true;
        for (int i = 0; i < coins; i++)
        {
            float a = rnd.Value() * Spread;
            float b = rnd.Value() * Spread;
            var coin = GetCoin();
            var at = new Vector2(origin.X + a, origin.Y + b);
            var n = coin.root;
            if (n.Parent == poolParent) n.SetPosition(at.X - n.Width * 0.5f - parentsX, at.Y - n.Height * 0.5f - parentsY);
            else n.SetWorldCenter(at);
            coin.Launch();
        }
        treeRead = false;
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

    /// <summary>A coin set at its start takes its first step at once, and joins the flights unless it landed.</summary>
    internal void Fly(CoinPrefab coin)
    {
        if (!treeRead) ReadTree();
        var n = coin.root;
        var f = new Flight
        {
            Id = coin.flightId >= 0 ? coin.flightId : Number(coin), Speed = coin.speed, StartedInFrame = Screen.FrameCount,
            X = n.X, Y = n.Y, HalfWidth = n.Width * 0.5f, HalfHeight = n.Height * 0.5f, Pooled = n.Parent == poolParent,
        };
        if (!Step(ref f, Screen.DeltaTime)) return;
        if (flightCount == flights.Length) Array.Resize(ref flights, 2 * flights.Length);
        flights[flightCount++] = f;
        if (stepping) return;
        stepping = true;
        RunRoutine(stepper ??= new FlightStepper(this));
    }

    /// <summary>The number a coin flies under from its first flight on.</summary>
    private int Number(CoinPrefab coin)
    {
        if (coinCount == coins.Length)
        {
            Array.Resize(ref coins, 2 * coinCount);
            Array.Resize(ref coinRoots, 2 * coinCount);
        }
        coins[coinCount] = coin;
        coinRoots[coinCount] = coin.root;
        return coin.flightId = coinCount++;
    }

    /// <summary>Puts a coin's centre at a canvas point; a coin in flight flies on from there.</summary>
    public void Replace(CoinPrefab coin, Vector2 centre)
    {
        var n = coin.root;
        n.SetWorldCenter(centre);
        // looked for from the flight after the last one replaced: coins replaced in the order they took off
        // are found at once
        for (int k = 0; k < flightCount; k++)
        {
            int i = (replaced + 1 + k) % flightCount;
            if (flights[i].Id != coin.flightId) continue;
            flights[i].X = n.X;
            flights[i].Y = n.Y;
            replaced = i;
            return;
        }
    }

    private void ReadTree()
    {
        target = coinTarget.WorldCenter;
        float px = 0, py = 0;
        bool zero = true;
        for (var p = poolParent; p != null; p = p.Parent)
        {
            float x = p.X, y = p.Y;
            px += x;
            py += y;
            zero &= x == 0f && y == 0f;
        }
        parentsX = px;
        parentsY = py;
        flat = zero;
        // only a step under a parent off 0, 0 adds the parents one by one
        if (!zero) ReadChain();
    }

    private void ReadChain()
    {
        int depth = 0;
        for (var p = poolParent; p != null; p = p.Parent)
        {
            if (depth == chainX.Length)
            {
                Array.Resize(ref chainX, 2 * depth);
                Array.Resize(ref chainY, 2 * depth);
            }
            chainX[depth] = p.X;
            chainY[depth] = p.Y;
            depth++;
        }
        chainDepth = depth;
    }

    /// <summary>One step of a flight toward the counter: false once the coin has landed and gone back to the pool.</summary>
    private bool Step(ref Flight f, float dt)
    {
        if (f.Pooled && flat) return StepInPlace(ref f, f.Speed * dt);
        Vector2 pos;
        var n = coinRoots[f.Id];
        if (f.Pooled)
        {
            float x = f.X, y = f.Y;
            for (int k = 0; k < chainDepth; k++)
            {
                x += chainX[k];
                y += chainY[k];
            }
            pos = new Vector2(x + f.HalfWidth, y + f.HalfHeight);
        }
        // one put elsewhere is placed through its own parents
        else pos = n.WorldCenter;
        float d = Vector2.Distance(pos, target);
        if (d <= 5f)
        {
            PushCoin(coins[f.Id]);
            return false;
        }
        float step = f.Speed * dt;
        var c = step >= d ? target : pos + (target - pos) / d * step;
        if (f.Pooled) Place(ref f, c.X - f.HalfWidth - parentsX, c.Y - f.HalfHeight - parentsY);
        else n.SetWorldCenter(c);
        return true;
    }

    /// <summary>
    /// The step of a coin whose parents all sit at 0, 0 (as laid out), axis by axis: adding their zeros would
    /// change nothing but the sign of a zero, which the half size then adds away (a coin is never of no
    /// size), and taking away their +0 sum leaves every value as it is. Each figure is the one the vector
    /// step gives, to the last bit: a distance's square is the same either way round, and the rest is the
    /// same operations lane by lane.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool StepInPlace(ref Flight f, float step)
    {
        float hw = f.HalfWidth, hh = f.HalfHeight;
        float x = f.X + hw, y = f.Y + hh;
        float dx = target.X - x, dy = target.Y - y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= 5f)
        {
            PushCoin(coins[f.Id]);
            return false;
        }
        if (step >= d)
        {
            x = target.X;
            y = target.Y;
        }
        else
        {
            x += dx / d * step;
            y += dy / d * step;
        }
        Place(ref f, x - hw, y - hh);
        return true;
    }

    /// <summary>
    /// A pooled coin's new place, as <see cref="Node.SetPosition"/> would leave it (a figure equal to the one
    /// held is kept, and a change is recorded only if one differs), stored without reading the node.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Place(ref Flight f, float x, float y)
    {
        bool sameX = f.X.Equals(x), sameY = f.Y.Equals(y);
        if (sameX && sameY) return;
        if (!sameX) f.X = x;
        if (!sameY) f.Y = y;
        // a coin takes no presses
        coinRoots[f.Id].PutPositionUntargeted(f.X, f.Y);
    }

    /// <summary>Steps every flight begun before this frame, in the order they began; false once none is left.</summary>
    private bool StepFlights()
    {
        ReadTree();
        int frame = Screen.FrameCount;
        float dt = Screen.DeltaTime;
        var list = flights;
        int count = flightCount, kept = 0;
        for (int i = 0; i < count; i++)
        {
            // Moved up over the landed ones before its step, not after: copied whole right after the step
            // stored its place, it would wait for those stores to reach the cache.
            if (kept != i) list[kept] = list[i];
            ref var f = ref list[kept];
            // (the common step, a pooled coin under parents at 0, 0, taken inline)
            if (f.StartedInFrame != frame && !(f.Pooled && flat ? StepInPlace(ref f, f.Speed * dt) : Step(ref f, dt))) continue;
            kept++;
        }
        // (a step starts no flight, so the list is as it was read; what is left past the end holds no reference)
        flightCount = kept;
        if (kept > 0) return true;
        stepping = false;
        return false;
    }

    private sealed class FlightStepper(CoinPool pool) : IEnumerator
    {
        public object? Current => null;

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext() => pool.StepFlights();
    }
}

/// <summary>One coin: flies in a straight line to the counter at speed, then goes back to the pool.</summary>
public sealed class CoinPrefab : Behaviour
{
    public readonly Node root;
    public Rect rect;
    public bool isFlying;
    /// <summary>Canvas pixels per second, taken when a flight begins.</summary>
    public float speed = 800f;
    /// <summary>The number its pool gave it at its first flight (none before).</summary>
    internal int flightId = -1;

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
        Launch();
    }

    /// <summary>Shown where it was placed, its flight begins.</summary>
    internal void Launch()
    {
        root.Show();
        isFlying = true;
        CoinPool.instance.Fly(this);
    }
}
