/*
 * Loads the preview scene with the game's real content and checks that the model's states are
 * listed and that the cloud and the orbiting camera behave over two seconds.
 */
using System.Numerics;
using Keepfall.Content;
using Keepfall.Content.Scenes;
using Keepfall.Game.Interface;
using Keepfall.Game.State;
using Keepfall.Game.Tests.State;

namespace Keepfall.Game.Tests.Scenery;

[Collection(GameStaticsCollection.Name)]
public sealed class PreviewSceneTests
{
    [Fact]
    public void ThePreviewerShowsTheModelsStatesAndItsCamerasAndCloudMove()
    {
        using var t = new TestWorld();
        GameContent.Register(t.World);
        // The content must be registered before this, and the scene is in place once the steps
        // have run.
        t.World.Scenes.Load(SceneNames.Preview);
        t.Step(2);

        var previewer = t.World.Find(PreviewScene.PreviewerName)!.GetComponent<buttons>()!;
        Assert.Contains("Attacking", previewer.animationNames);
        // SingleOrDefault gives null for none and throws for two, so exactly one orbit passes.
        Assert.NotNull(t.World.FindObjectsOfType<SmoothCameraOrbit>().SingleOrDefault());
        Assert.NotNull(t.World.Find(PreviewScene.TurntableName)!.GetComponent<cameraRotate>());

        var cloud = t.World.Find(PreviewScene.CloudName)!;
        float x = cloud.Transform.Position.X;
        var camera = t.World.Find("Main Camera")!.Transform;
        t.Step(120);
        Assert.True(cloud.Transform.Position.X > x);
        // the orbit keeps the camera above the sand, looking at the model
        Assert.True(camera.Position.Y > 0.5f);
        // Minus the position points from the camera to the origin, so a positive product means it
        // faces that way.
        Assert.True(Vector3.Dot(camera.Forward, -camera.Position) > 0f);
        Assert.DoesNotContain(t.Log.Lines, l => l.Contains("no animator states"));
    }
}
