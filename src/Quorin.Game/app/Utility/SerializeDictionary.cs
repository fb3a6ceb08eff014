namespace qarn.util;

/// <summary>
/// A dictionary a list-based serialiser can store: before a save its entries are mirrored, in enumeration order,
/// into <see cref="keys"/> and <see cref="values"/>; after a load the dictionary is rebuilt from them. The
/// dictionary is what counts; the lists are valid right after a save notification.
/// </summary>
public class SerializeDictionary<K, V> : Dictionary<K, V> where K : notnull
{
    public List<K> keys = new();
    public List<V> values = new();

    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>Rebuilds the entries from the lists; fewer values than keys, or a key twice, is refused as it stands.</summary>
    public void OnAfterDeserialize()
    {
        if (values.Count < keys.Count)
            throw new InvalidOperationException($"SerializeDictionary: {keys.Count} keys but only {values.Count} values");
        Clear();
        for (var i = 0; i < keys.Count; i++) Add(keys[i], values[i]);
    }
}
