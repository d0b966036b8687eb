/*
 * Checks NearestSearch.Walk against NearestSearch.WalkAll, which serves as the reference, over a
 * seeded random list of units. The list is first spoiled with a duplicate, a null, destroyed units
 * and positions that are not finite. Then 400 rounds each make at most one change to the list or
 * the units, choose a query point and a held target, and ask both searches. Because the list
 * changes between rounds, an answer resting on outdated positions would show up as a difference.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Tests.State;
using Keepfall.Game.Units;

namespace Keepfall.Game.Tests.Units;

/// <summary>The grid behind a big army's search picks what the walk over the whole list picks, tie-break included.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NearestSearchTests
{
    [Theory]
    [InlineData(1, 80, 1f)]
    [InlineData(2, 300, 1f)]
    [InlineData(3, 200, 0.5f)]  // dense: many at the same distance
    [InlineData(4, 120, 6f)]    // sparse, with far-away queries
    [InlineData(5, 1500, 2f)]
    public void TheGridAnswersAsTheWalkOverTheListDoes(int seed, int count, float spacing)
    {
        using var t = new TestWorld(seed);
        var rng = new Random(seed);
        var parent = t.Entity("Parent");
        var list = new List<Entity>();
        Entity Make()
        {
            // About one unit in forty hangs under the parent, so moving the parent later shifts it
            // without its own transform being written.
            var e = t.Entity("Unit", rng.Next(40) == 0 ? parent.Transform : null);
            // on a lattice, so exact ties happen
            e.Transform.Position = new Vector3(rng.Next(-20, 20) * spacing, rng.Next(3) == 0 ? 1f : 0f, rng.Next(-15, 15) * spacing);
            return e;
        }
        for (int i = 0; i < count; i++) list.Add(Make());
        list.Insert(3, list[10]);          // the same unit twice
        list.Add(null!);
        var odd = t.Entity("Lost");
        // A distance to NaN compares false with everything, so this unit must not upset the choice
        // in either search.
        odd.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        list.Add(odd);
        var far = t.Entity("Far");
        far.Transform.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        list.Add(far);
        // Destroyed units stay in the list as dead entries; the null-conditional call is needed
        // because the draw can hit the null entry.
        for (int i = 0; i < count / 10; i++) list[rng.Next(list.Count)]?.Destroy();
        t.Step();
        var outsider = t.Entity("Outsider");

        for (int round = 0; round < 400; round++)
        {
            // between looks the list and the units change as in a battle
            switch (rng.Next(6))
            {
                case 0: list.RemoveAt(rng.Next(list.Count)); break;
                case 1: list.Add(Make()); break;
                case 2:
                    var moved = list[rng.Next(list.Count)];
                    if (moved != null && moved.IsAlive) moved.Transform.Position += new Vector3(rng.Next(-4, 5) * spacing, 0f, rng.Next(-4, 5) * spacing);
                    break;
                case 3: parent.Transform.Position += new Vector3(spacing, 0f, 0f); break;
            }
            var from = new Vector3(rng.Next(-30, 30) * spacing, 0f, rng.Next(-25, 25) * spacing);
            if (rng.Next(5) == 0) from = new Vector3(rng.Next(-300, 300), 0f, rng.Next(-300, 300));
            var pick = list[rng.Next(list.Count)];
            // The held target may be nothing, a list entry, a living unit outside the list, or a
            // dead one still in it.
            Transform? held = rng.Next(4) switch
            {
                0 => null,
                1 => pick?.Transform,
                2 => outsider.Transform,
                _ => list.Find(e => e != null && !e.IsAlive)?.Transform,
            };
            // Puts the outsider 0 to 3 away from the query, so with a keep of 2 it falls inside,
            // on and beyond that distance.
            if (held == outsider.Transform) outsider.Transform.Position = from + new Vector3(rng.Next(0, 4), 0f, 0f);
            float keep = rng.Next(3) == 0 ? 0f : 2f;
            // Both searches write through the ref argument, so each starts from its own copy of
            // the held target.
            var byWalk = held;
            bool walked = NearestSearch.WalkAll(list, from, ref byWalk, keep, out float walkedDistance);
            var byGrid = held;
            bool gridded = NearestSearch.Walk(list, from, ref byGrid, keep, out float griddedDistance);
            Assert.Equal((walked, byWalk, walkedDistance), (gridded, byGrid, griddedDistance));
        }
    }
}
