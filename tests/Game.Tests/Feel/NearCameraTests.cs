/*
 * Moves a crate from the origin to right in front of the main camera and back, checking after each
 * step whether its mesh renderers are enabled. The camera stands about 14 units from the origin,
 * so only the middle position is close.
 */
using Hexstomp.Game.Tests.Enemies;

namespace Hexstomp.Game.Tests.Feel;

[Collection("Singletons")]
public class NearCameraTests
{
    [Fact]
    public void A_crate_close_to_the_camera_is_not_drawn_and_shows_again_once_away()
    {
        using var scene = new EnemyScene();
        var camera = scene.World.CreateNode("Camera");
        camera.Tag = Hexstomp.Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Hexstomp.Engine.Rendering.Camera>();
        camera.Position = new System.Numerics.Vector3(0f, 10f, -10f);
        var pile = scene.World.Instantiate(EnemyTemplates.LooseObjects, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var crate = pile.Children[0];
        var looks = new List<Hexstomp.Engine.Rendering.MeshRenderer>();
        crate.GetComponents(looks);
        scene.Step();
        Assert.All(looks, l => Assert.True(l.Enabled));

        // Kinematic, so that gravity and contacts do not move the crate away from where the test
        // puts it.
        crate.GetComponent<Hexstomp.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // About 1.12 units from the camera.
        crate.Position = camera.Position + new System.Numerics.Vector3(0f, -0.5f, 1f);
        scene.Step();
        Assert.All(looks, l => Assert.False(l.Enabled));

        crate.Position = System.Numerics.Vector3.Zero;
        scene.Step();
        Assert.All(looks, l => Assert.True(l.Enabled));
    }
}
