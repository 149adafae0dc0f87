using System.Numerics;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Engine.Tests.Physics;

public class InterpolationTests
{
    /// <summary>
    /// Physics steps every 0.02 s, frames come every 1/60 s: a falling ball is drawn between its
    /// last two physics poses, never below the newest one, while code reads the newest pose.
    /// </summary>
    [Fact]
    public void A_falling_body_is_drawn_between_its_last_two_steps_and_never_past_the_newest()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0f, 10f, 0f));
        var child = ball.Node.World.CreateNode("look");
        child.SetParent(ball.Node, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        var look = child.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(0.2f);
        f.World.StepFrames(10, 1f / 60f);

        var between = 0;
        var previousStep = ball.Node.Position.Y;
        var steps = f.Physics.StepCount;
        var stepStart = previousStep;
        for (var frame = 0; frame < 60; frame++)
        {
            f.World.Step(1f / 60f);
            var newest = ball.Node.Position.Y;
            if (f.Physics.StepCount != steps)
            {
                stepStart = previousStep;
                steps = f.Physics.StepCount;
            }

            previousStep = newest;
            Assert.Equal(newest, ball.Position.Y);
            var drawn = look.DrawnLocalToWorld.Translation.Y - 1f;
            Assert.InRange(drawn, newest - 1e-4f, stepStart + 1e-4f);
            MathAssert.Near(drawn + 1f, child.DrawnLocalToWorld.Translation.Y);
            between += drawn > newest + 1e-3f ? 1 : 0;
        }

        // Most frames fall between two steps; only those landing on a step draw the newest pose.
        Assert.InRange(between, 30, 60);
    }

    /// <summary>
    /// A body tipped over and spinning about the vertical in place: each frame it is drawn turned
    /// part of the way along the shortest turn between its last two steps, still at its place.
    /// </summary>
    [Fact]
    public void A_spinning_body_is_drawn_turned_between_its_last_two_steps_about_its_own_place()
    {
        using var f = new PhysicsFixture(gravity: false);
        var place = new Vector3(2f, 3f, 4f);
        var ball = f.Ball("spinner", place);
        ball.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        ball.AngularDrag = 0f;
        ball.AngularVelocity = new Vector3(0f, 4f, 0f);
        var look = ball.Node.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(0.2f);
        f.World.StepFrames(10, 1f / 60f);

        var previous = ball.Rotation;
        var stepStart = previous;
        var steps = f.Physics.StepCount;
        var between = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            f.World.Step(1f / 60f);
            var newest = ball.Rotation;
            if (f.Physics.StepCount != steps)
            {
                stepStart = previous;
                steps = f.Physics.StepCount;
            }

            previous = newest;
            var drawn = look.DrawnLocalToWorld;
            MathAssert.Near(place, drawn.Translation, 1e-3f);
            var turned = Quaternion.CreateFromRotationMatrix(drawn);
            var whole = Angle(stepStart, newest);
            Assert.InRange(Angle(stepStart, turned) + Angle(turned, newest), whole - 1e-3f, whole + 1e-3f);
            between += Angle(turned, newest) > 1e-3f ? 1 : 0;
        }

        Assert.InRange(between, 30, 60);
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)))));

    [Fact]
    public void A_body_moved_by_code_after_its_step_is_drawn_where_it_was_put()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0f, 10f, 0f));
        var look = ball.Node.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(0.2f);
        f.World.StepFrames(10, 1f / 60f);

        // A frame too short for a physics step: the teleport is drawn as it is, not blended.
        var steps = f.Physics.StepCount;
        ball.Node.Position = new Vector3(5f, 3f, 0f);
        f.World.Step(0.001f);

        Assert.Equal(steps, f.Physics.StepCount);
        Assert.Equal(ball.Node.LocalToWorld, look.DrawnLocalToWorld);
    }
}
