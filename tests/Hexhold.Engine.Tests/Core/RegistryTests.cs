/*
 * Checks the registry against a plain list by applying the same random adds and removes to both,
 * then comparing count, enumeration order and indexed access. The seed fixes the operations, so a
 * failing case repeats.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class RegistryTests
{
    private sealed class Item
    {
        public int Id;
        public override string ToString() => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Adding_and_removing_at_random_keeps_the_members_once_each_in_the_order_they_came(int seed)
    {
        var rng = new Rng((ulong)seed);
        var items = Enumerable.Range(0, 40).Select(i => new Item { Id = i }).ToArray();
        var registry = new Registry<Item>();
        var model = new List<Item>();
        for (int step = 0; step < 3000; step++)
        {
            // With 3000 steps over 40 items, adding a present item and removing an absent one both
            // come up often.
            var item = items[rng.Range(0, items.Length)];
            if (rng.Range(0, 2) == 0)
            {
                registry.Add(item);
                // A repeated add keeps the item's old place; one removed and added again goes to
                // the end.
                if (!model.Contains(item)) model.Add(item);
            }
            else
            {
                registry.Remove(item);
                model.Remove(item);
            }
            Assert.Equal(model.Count, registry.Count);
        }
        var listed = new List<Item>();
        foreach (var item in registry) listed.Add(item);
        Assert.Equal(model, listed);
        for (int i = 0; i < registry.Count; i++) Assert.Same(model[i], registry[i]);
    }
}
