using Keepfall.Engine.Core;

namespace Keepfall.Game.State;

/// <summary>
/// A dictionary that template and scene data store as two parallel arrays. While the owner
/// is alive the contents live in <see cref="dictionary"/>; <see cref="OnBeforeSerialize"/>
/// writes the arrays and <see cref="OnAfterDeserialize"/> rebuilds the dictionary from them.
/// Owners make their instance with <c>Create</c>, so the dictionary is never null.
/// </summary>
public abstract class SerializableDictionary<TKey, TValue> where TKey : notnull
{
    public TKey[]? keys;
    public TValue[]? values;
    // Ordered, so the stored arrays keep the order in which keys were first added, even after removals.
    public OrderedDictionary<TKey, TValue> dictionary = null!;

    public static TSelf Create<TSelf>() where TSelf : SerializableDictionary<TKey, TValue>, new()
    {
        var made = new TSelf();
        made.dictionary = new OrderedDictionary<TKey, TValue>();
        return made;
    }

    public virtual void OnBeforeSerialize()
    {
        var live = dictionary ?? new OrderedDictionary<TKey, TValue>();
        int n = live.Count;
        keys = new TKey[n];
        values = new TValue[n];
        int i = 0;
        foreach (var (key, value) in live)
        {
            keys[i] = key;
            values[i] = value;
            i++;
        }
    }

    /// <summary>
    /// A repeated key keeps its first place and its last value. Stored data that does not pair
    /// up (arrays of different lengths, null keys) is read as far as it pairs, with a log line.
    /// </summary>
    public virtual void OnAfterDeserialize()
    {
        int keyCount = keys?.Length ?? 0;
        int valueCount = values?.Length ?? 0;
        int n = Math.Min(keyCount, valueCount);
        if (keyCount != valueCount)
            Log.Warning($"{GetType().Name}: {keyCount} keys but {valueCount} values stored; reading the first {n} pairs");
        dictionary = new OrderedDictionary<TKey, TValue>(n);
        for (int i = 0; i < n; i++)
        {
            var key = keys![i];
            if (key is null)
            {
                Log.Warning($"{GetType().Name}: stored entry {i} has no key; skipped");
                continue;
            }
            dictionary[key] = values![i];
        }
        keys = null;
        values = null;
    }
}
