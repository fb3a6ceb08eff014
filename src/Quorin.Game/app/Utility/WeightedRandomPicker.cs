using System.Collections.ObjectModel;

namespace qarn.util;

/// <summary>
/// Picks items at random in proportion to their weights (each above 0, no item twice). The sum and the normalised
/// weights are caches, recomputed on the first read after a change. A failed check leaves the picker unchanged.
/// </summary>
public class WeightedRandomPicker<T> where T : notnull
{
    private Random randomInstance;
    // Insertion order is the walking order: a list beside the map, since a dictionary's order is not promised.
    private readonly Dictionary<T, double> itemWeightDict = new();
    private readonly List<T> order = new();
    private readonly Dictionary<T, double> normalizedItemWeightDict = new();
    private bool isDirty = true;
    private double _sumOfWeights;

    public WeightedRandomPicker() => randomInstance = new Random();

    public WeightedRandomPicker(int randomSeed) => randomInstance = new Random(randomSeed);

    public void Add(T item, double weight)
    {
        CheckNotPresent(item);
        CheckWeight(weight);
        itemWeightDict.Add(item, weight);
        order.Add(item);
        isDirty = true;
    }

    /// <summary>Adds the pairs in order; the pairs before one that fails its check stay added.</summary>
    public void Add(params (T item, double weight)[] pairs)
    {
        foreach (var (item, weight) in pairs) Add(item, weight);
    }

    public void Remove(T item)
    {
        CheckPresent(item);
        itemWeightDict.Remove(item);
        order.Remove(item);
        isDirty = true;
    }

    public void ModifyWeight(T item, double weight)
    {
        CheckPresent(item);
        CheckWeight(weight);
        itemWeightDict[item] = weight;
        isDirty = true;
    }

    public void ReSeed(int seed) => randomInstance = new Random(seed);

    public double SumOfWeights
    {
        get
        {
            CalculateSumIfDirty();
            return _sumOfWeights;
        }
    }

    public T GetRandomPick() => GetRandomPick(randomInstance.NextDouble() * SumOfWeights);

    /// <summary>
    /// The item whose stretch of the running total holds <paramref name="randomValue"/>: below 0 counts as 0, and
    /// the sum itself or more as just under it (so the last item takes it, rather than no item).
    /// </summary>
    public T GetRandomPick(double randomValue)
    {
        var sum = SumOfWeights;
        var v = randomValue < 0 || double.IsNaN(randomValue) ? 0 : randomValue;
        if (v >= sum) v = sum - 1e-8;
        double total = 0;
        foreach (var item in order)
        {
            total += itemWeightDict[item];
            if (v < total) return item;
        }
        throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Unreachable - [Random Value : {0}, Current Value : {1}]", Math.Max(0, v), total));
    }

    public double GetWeight(T item) => itemWeightDict[item];

    public double GetNormalizedWeight(T item)
    {
        CalculateSumIfDirty();
        return normalizedItemWeightDict[item];
    }

    public ReadOnlyDictionary<T, double> GetItemDictReadonly() => new(itemWeightDict);

    public ReadOnlyDictionary<T, double> GetNormalizedItemDictReadonly()
    {
        CalculateSumIfDirty();
        return new ReadOnlyDictionary<T, double>(normalizedItemWeightDict);
    }

    private void CalculateSumIfDirty()
    {
        if (!isDirty) return;
        isDirty = false;
        _sumOfWeights = 0;
        foreach (var item in order) _sumOfWeights += itemWeightDict[item];
        normalizedItemWeightDict.Clear();
        foreach (var item in order) normalizedItemWeightDict[item] = itemWeightDict[item] / _sumOfWeights;
    }

    private void CheckNotPresent(T item)
    {
        if (itemWeightDict.ContainsKey(item)) throw new ArgumentException($"이미 [{item}] 아이템이 존재합니다.");
    }

    private void CheckPresent(T item)
    {
        if (!itemWeightDict.ContainsKey(item)) throw new ArgumentException($"[{item}] 아이템이 목록에 존재하지 않습니다.");
    }

    private static void CheckWeight(double weight)
    {
        if (!(weight > 0)) throw new ArgumentException("가중치 값은 0보다 커야 합니다.");
    }
}
