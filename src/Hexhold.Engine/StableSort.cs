using System.Runtime.InteropServices;

namespace Hexhold.Engine;

/// <summary>
/// Sorts keeping equal items in the order they came, without allocating: an insertion sort, for
/// the short lists sorted every frame or second (cameras, canvases, standings).
/// </summary>
public static class StableSort
{
    public static void Sort<T>(List<T> items, Comparison<T> comparison) => Sort(CollectionsMarshal.AsSpan(items), comparison);

    public static void Sort<T>(Span<T> items, Comparison<T> comparison)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparison(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
