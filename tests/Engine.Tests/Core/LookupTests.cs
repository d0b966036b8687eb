/*
 * Checks how entities are found by name, path, tag and component type, and how Transform keeps its
 * children and placement. The tests build small trees by passing a parent transform to the Entity
 * constructor, then change activity, order or parents and look again. World searches skip inactive
 * entities, while Transform.Find sees them. SetParent, SetActive and sibling changes act at once,
 * but Destroy needs a step before the child lists change. The last tests cover the rotation maths
 * that placement relies on.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class LookupTests
{
    [Fact]
    public void FindByNameSkipsInactiveAndTakesTheFirstInCreationOrder()
    {
        var world = new World(1);
        // The inactive one is created first, so a search that ignored activity would return it.
        var hidden = new Entity(world, "Music");
        hidden.SetActive(false);
        var first = new Entity(world, "Music");
        _ = new Entity(world, "Music");
        Assert.Same(first, world.Find("Music"));
        first.SetActive(false);
        // With the first one inactive as well, the third "Music" is the only one left to find.
        Assert.NotSame(hidden, world.Find("Music"));
        Assert.NotNull(world.Find("Music"));
    }

    [Theory]
    [InlineData(10)]   // a few gaps, closed when the children are read
    [InlineData(200)]  // many, closed as they come as well
    public void ChildrenThatLeaveKeepTheOthersInOrder(int count)
    {
        var world = new World(1);
        var holder = new Entity(world, "Army");
        var units = Enumerable.Range(0, count).Select(i => new Entity(world, "u" + i, holder.Transform)).ToList();
        var elsewhere = new Entity(world, "elsewhere");
        // The children are split by index modulo 3: 0 is destroyed, 1 moves to another parent, 2
        // stays. With 10 units, u2, u5 and u8 remain.
        for (int i = 0; i < count; i += 3) units[i].Destroy();
        // Destroyed children leave their parent only at the end of a frame.
        world.Step(0.016f);
        for (int i = 1; i < count; i += 3) units[i].Transform.SetParent(elsewhere.Transform);
        var left = units.Where((_, i) => i % 3 == 2).Select(u => u.Transform).ToList();

        Assert.Equal(left, holder.Transform.Children);
        Assert.Equal(left.Count, holder.Transform.ChildCount);
        for (int i = 0; i < left.Count; i++)
        {
            // Indexes must close up after the gaps: u5 was sibling 5 and is now 1.
            Assert.Equal(i, left[i].SiblingIndex);
            Assert.Same(left[i], holder.Transform.GetChild(i));
        }
        Assert.Same(left[^1], holder.Transform.Find(left[^1].Name));
        Assert.Null(holder.Transform.Find("u0"));
        Assert.Equal(units.Where((_, i) => i % 3 == 1).Select(u => u.Transform), elsewhere.Transform.Children);

        // moved to the front, and one more leaving: the order is as asked
        left[^1].SetAsFirstSibling();
        // The list was taken before the reorder, so left[0] is still the lowest survivor, u2, and
        // not the child now in front.
        left[0].Entity.Destroy();
        world.Step(0.016f);
        // The former last child comes first, then the rest without the destroyed one. With 10
        // units that is u8, u5.
        Assert.Equal(new[] { left[^1] }.Concat(left.Skip(1).SkipLast(1)), holder.Transform.Children);
        // a moved holder still carries the children that are left
        holder.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.Equal(new Vector3(0f, 0f, 5f), left[1].Position);
    }

    [Fact]
    public void TransformFindSeesInactiveDirectChildrenOnly()
    {
        var world = new World(1);
        var root = new Entity(world, "root");
        var child = new Entity(world, "Health", root.Transform);
        var grandchild = new Entity(world, "Healthbar", child.Transform);
        child.SetActive(false);
        Assert.Same(child.Transform, root.Transform.Find("Health"));
        // A plain name matches direct children only; the grandchild needs the full path below.
        Assert.Null(root.Transform.Find("Healthbar"));
        Assert.Same(grandchild.Transform, root.Transform.Find("Health/Healthbar"));
    }

    /// <summary>
    /// Names must match whole, so "a/bb" fails. A slash at either end finds nothing, and neither
    /// does an empty path.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "c")]
    [InlineData("a/b", "b")]
    [InlineData("a/b/c/d", null)]
    [InlineData("a", "a")]
    [InlineData("a/c", null)]
    [InlineData("a/b/", null)]
    [InlineData("/a", null)]
    [InlineData("a/bb", null)]
    [InlineData("", null)]
    public void TransformFindWalksAPathOneNameAtATime(string path, string? found)
    {
        var world = new World(1);
        var root = new Entity(world, "root");
        var a = new Entity(world, "a", root.Transform);
        var b = new Entity(world, "b", a.Transform);
        _ = new Entity(world, "c", b.Transform);
        _ = new Entity(world, "c", root.Transform); // a "c" one level too high is not the one asked for
        var t = root.Transform.Find(path);
        Assert.Equal(found, t?.Entity.Name);
        // The name alone can't tell the two "c" entities apart, but the parent can.
        if (path == "a/b/c") Assert.Same(b.Transform, t!.Parent);
    }

    [Fact]
    public void TagsAreFoundInCreationOrderAndComponentsDepthFirst()
    {
        var world = new World(1);
        var a = new Entity(world, "a") { Tag = "Enemy" };
        var b = new Entity(world, "b") { Tag = "Enemy" };
        Assert.Equal(new[] { a, b }, world.FindAllWithTag("Enemy"));

        var root = new Entity(world, "root");
        var left = new Entity(world, "left", root.Transform);
        var leftLeaf = new Entity(world, "leftLeaf", left.Transform);
        var right = new Entity(world, "right", root.Transform);
        var deep = leftLeaf.AddComponent<Probe>();
        right.AddComponent<Probe>();
        // Depth first: the whole left branch is searched before right, so the deeper leaf wins
        // over the shallower entity.
        Assert.Same(deep, root.GetComponentInChildren<Probe>());
        leftLeaf.SetActive(false);
        Assert.Same(right.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);

        // the kept list is emptied first and filled in the same order as a new one
        var kept = new List<Probe> { deep, deep, deep };
        root.GetComponentsInChildren(kept, includeInactive: true);
        Assert.Equal(root.GetComponentsInChildren<Probe>(includeInactive: true), kept);
        // The kept list holds two probes by now. It has to shrink to the active one, with nothing
        // left over from the call before.
        root.GetComponentsInChildren(kept);
        Assert.Equal(new[] { right.GetComponent<Probe>() }, kept);
        Assert.Empty(leftLeaf.Transform.Children);
        Assert.Equal(0, leftLeaf.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(89f, 270f, 0f)]
    [InlineData(300f, 123f, 5f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        var again = Rotation.Euler(back);
        // Compares the rotations, not the angles, because different angle triples can describe the
        // same rotation.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), again) < 0.05f);
        Assert.InRange(back.X, 0f, 360f - float.Epsilon);
        Assert.InRange(back.Y, 0f, 360f - float.Epsilon);
        // Yaw is compared by itself only for the rows with x at 0 and 30. Near straight up or
        // down, yaw and roll turn about almost the same axis and can't be told apart well.
        if (x < 89f) Assert.Equal(y, back.Y, 2);
    }

    [Fact]
    public void AxesFollowTheLeftHandedConvention()
    {
        // positive yaw turns forward toward +X, positive pitch looks down
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        // The direction has length 1.41, so this also shows that LookRotation takes vectors that
        // are not normalized.
        var q = Rotation.LookRotation(new Vector3(1, 0, 1));
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(45f, Rotation.ToEuler(q).Y, 2);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementUnlessAskedNotTo()
    {
        var world = new World(1);
        var holder = new Entity(world, "holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        holder.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var thing = new Entity(world, "thing");
        thing.Transform.Position = new Vector3(1, 2, 3);

        // The holder is moved, turned and doubled in size, so the local values must change for the
        // world placement to stay: the local position becomes about (-1.5, 1, -4.5) and the local
        // scale 0.5.
        thing.Transform.SetParent(holder.Transform);
        AssertNear(new Vector3(1, 2, 3), thing.Transform.Position);
        AssertNear(Vector3.One, thing.Transform.LossyScale);

        thing.Transform.SetParent(null);
        AssertNear(new Vector3(1, 2, 3), thing.Transform.Position);

        // Here the local values are kept as they are, so the old position (1, 2, 3) now counts
        // from the holder.
        thing.Transform.SetParent(holder.Transform, keepWorld: false);
        AssertNear(new Vector3(1, 2, 3), thing.Transform.LocalPosition);
    }

    /// <summary>
    /// Rotations bring small rounding errors, so vectors are compared by distance and not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
