using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Shop;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// Whole headless frames of the real gun shop: its per-frame store reads and writes and button states, the seven
/// cards, the turntable and the UI layout, with nothing changing (what a player browsing the shop costs).
/// </summary>
public sealed class ShopFrameBench : Benchmark
{
    /// <inheritdoc />
    public override string Name => "shop-frame";

    /// <inheritdoc />
    public override string Description => "µs per headless frame of the gun shop scene; target <= 100 µs, 0 bytes per frame";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var harness = new Harness(GameScenes.Build());
        harness.Runtime.Prefs.SetInt("MoneyAmount", 50);
        harness.Runtime.Prefs.SetInt("IsPistolSold", 1);
        harness.Load(GameScenes.GunShop);
        harness.Step(2);
        var shop = ShopControlScript.GMinstance ?? throw new InvalidOperationException("no shop");
        var (median, p99, alloc) = Measure(() => harness.Step(), warmup: 3000, samples: 300, opsPerSample: 5, unitsPerSecond: 1e6);
        if (shop.moneyAmount != 50 || !shop.buyrifleButton!.Interactable) throw new InvalidOperationException("the shop did not run as set up");
        return new BenchResult(Name, median, p99, "µs", alloc, 100, new Dictionary<string, double> { ["alloc_bytes_per_frame"] = alloc });
    }
}
