/*
 * Compares the in-place sort with LINQ's OrderBy, which is documented as stable, and checks that
 * sorting allocates no managed memory.
 */
namespace Hexhold.Engine.Tests.Core;

[Collection(AllocationCounting.Name)]
public sealed class StableSortTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Sorts_like_a_stable_order_by_keeping_equal_keys_in_their_order(ulong seed)
    {
        var rng = new Rng(seed);
        for (int round = 0; round < 50; round++)
        {
            // Lists hold 0 to 11 items with keys 0 to 3, so more than four items must repeat a
            // key. Arrival tells equal keys apart.
            int count = rng.Range(0, 12);
            var items = new List<(int Key, int Arrival)>();
            for (int i = 0; i < count; i++) items.Add((rng.Range(0, 4), i));
            var expected = items.OrderBy(x => x.Key).ToList();

            StableSort.Sort(items, static (a, b) => a.Key.CompareTo(b.Key));

            Assert.Equal(expected, items);
        }
    }

    [Fact]
    public void Sorting_allocates_nothing()
    {
        var items = new List<int> { 5, 3, 9, 1, 3, 7 };
        Comparison<int> descending = static (a, b) => b.CompareTo(a);
        // A first run keeps one-time costs, such as JIT compilation, out of the measurement.
        StableSort.Sort(items, descending);
        // Leaves the list ascending, so the measured sort has to move elements.
        items.Reverse();

        long before = GC.GetAllocatedBytesForCurrentThread();
        StableSort.Sort(items, descending);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { 9, 7, 5, 3, 3, 1 }, items);
    }
}
