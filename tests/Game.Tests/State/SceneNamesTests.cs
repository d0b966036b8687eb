/*
 * Turns each public string constant of SceneNames into a test case and requires
 * GameContent.Register to supply a scene builder under that name.
 */
using System.Reflection;
using Keepfall.Content;
using Keepfall.Game.State;

namespace Keepfall.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class SceneNamesTests
{
    /// <summary>
    /// IsLiteral keeps only const fields, so a static readonly name would go unchecked.
    /// </summary>
    public static TheoryData<string> Names => new(typeof(SceneNames)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .Select(f => (string)f.GetRawConstantValue()!));

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryNamedSceneHasABuilder(string name)
    {
        using var t = new TestWorld();
        GameContent.Register(t.World);
        Assert.True(t.World.Scenes.IndexOf(name) >= 0, $"no builder for the scene \"{name}\"");
    }
}
