/*
 * Checks the dictionaries that are saved as two parallel arrays, keys and values.
 * OnAfterDeserialize builds the live dictionary from the arrays and then drops them;
 * OnBeforeSerialize fills the arrays from the dictionary and keeps it. The tests play the
 * serializer's part by setting the arrays and calling these two methods by hand, in that order.
 */
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class SerializableDictionaryTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds a dictionary the way loading does: the arrays must be in place before
    /// OnAfterDeserialize, which reads them and resets them to null.
    /// </summary>
    private static UnitDamageFactorDictionary Stored(UnitType[] keys, float[] values)
    {
        var d = UnitDamageFactorDictionary.Create<UnitDamageFactorDictionary>();
        d.keys = keys;
        d.values = values;
        d.OnAfterDeserialize();
        return d;
    }

    [Fact]
    public void CreateGivesAnEmptyLiveDictionary()
    {
        var d = UnitDamageFactorDictionary.Create<UnitDamageFactorDictionary>();
        Assert.NotNull(d.dictionary);
        Assert.Empty(d.dictionary);
        // The arrays stay null until OnBeforeSerialize runs, so code must not read them on a fresh
        // instance.
        Assert.Null(d.keys);
    }

    [Fact]
    public void ARepeatedKeyKeepsItsFirstPlaceAndItsLastValue()
    {
        var d = Stored(new[] { UnitType.Archer, UnitType.Bot, UnitType.Archer }, new[] { 1f, 2f, 3f });

        // The third pair overwrites Archer's 1 with 3 but does not move it behind Bot, so saving
        // gives Archer 3, Bot 2.
        Assert.Equal(new[] { UnitType.Archer, UnitType.Bot }, d.dictionary.Keys);
        Assert.Equal(3f, d.dictionary[UnitType.Archer]);
        Assert.Equal(2f, d.dictionary[UnitType.Bot]);
        Assert.Null(d.keys);
        Assert.Null(d.values);

        d.OnBeforeSerialize();
        Assert.Equal(new[] { UnitType.Archer, UnitType.Bot }, d.keys);
        Assert.Equal(new[] { 3f, 2f }, d.values);
        Assert.Equal(2, d.dictionary.Count); // both forms hold the contents now
    }

    [Fact]
    public void EmptyArraysAndAnEmptyDictionaryRoundTrip()
    {
        var d = Stored(Array.Empty<UnitType>(), Array.Empty<float>());
        Assert.Empty(d.dictionary);
        d.OnBeforeSerialize();
        Assert.NotNull(d.keys);
        Assert.Empty(d.keys);
        Assert.NotNull(d.values);
        Assert.Empty(d.values);
    }

    /// <summary>
    /// A plain Dictionary may put "d" into the slot that "a" left and list it first. Here new keys
    /// must go to the end, and giving "b" a new value must not move it, so saved data keeps a
    /// stable order.
    /// </summary>
    [Fact]
    public void InsertionOrderSurvivesRemovalsAndReplacements()
    {
        var d = StringIntDictionary.Create<StringIntDictionary>();
        d.dictionary["a"] = 1;
        d.dictionary["b"] = 2;
        d.dictionary["c"] = 3;
        d.dictionary.Remove("a");
        d.dictionary["d"] = 4;
        d.dictionary["b"] = 20;
        d.OnBeforeSerialize();
        Assert.Equal(new[] { "b", "c", "d" }, d.keys);
        Assert.Equal(new[] { 20, 3, 4 }, d.values);
    }

    /// <summary>
    /// Surplus keys or values are ignored: three keys with two values give two entries. The log
    /// line is also required when one side is empty and nothing loads.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 2, 0)]
    public void MismatchedArraysPairUpToTheShorterWithALogLine(int keyCount, int valueCount, int entries)
    {
        var all = new[] { UnitType.Archer, UnitType.Bot, UnitType.Giant };
        var d = Stored(all.Take(keyCount).ToArray(), Enumerable.Repeat(2f, valueCount).ToArray());
        Assert.Equal(entries, d.dictionary.Count);
        Assert.True(t.Log.Contains($"{keyCount} keys but {valueCount} values"));
    }

    [Fact]
    public void NullArraysAndNullKeysLoadWhatPairsUp()
    {
        var d = StringIntDictionary.Create<StringIntDictionary>();
        // The null key's pair is skipped and logged, while the pair after it still loads.
        d.keys = new[] { "x", null!, "y" };
        d.values = new[] { 1, 2, 3 };
        d.OnAfterDeserialize();
        Assert.Equal(new[] { "x", "y" }, d.dictionary.Keys);
        Assert.True(t.Log.Contains("has no key"));

        // With neither array ever set, loading must yield an empty dictionary rather than throw.
        var never = StringIntDictionary.Create<StringIntDictionary>();
        never.OnAfterDeserialize();
        Assert.Empty(never.dictionary);
    }

    [Fact]
    public void ACloneOwnsItsOwnDictionary()
    {
        var template = Stored(new[] { UnitType.Giant }, new[] { 2f });
        // Loading set the template's arrays to null, so they must be written again before the
        // clone can take them.
        template.OnBeforeSerialize();
        var clone = UnitDamageFactorDictionary.Create<UnitDamageFactorDictionary>();
        // Both objects now refer to the same arrays, but loading builds the clone a dictionary of
        // its own, so the edits below must not reach the template.
        clone.keys = template.keys;
        clone.values = template.values;
        clone.OnAfterDeserialize();

        clone.dictionary[UnitType.Giant] = 0f;
        clone.dictionary[UnitType.Bot] = 5f;
        Assert.Equal(2f, template.dictionary[UnitType.Giant]);
        Assert.Single(template.dictionary);
    }
}
