/*
 * Checks the relays that pass trigger and collision callbacks on as events, filtered by tag, and
 * keep a list of what has entered. Most tests call the handler interface directly, so the order of
 * callbacks is exact and no physics step is needed. The last test lets a ball fall through a
 * trigger onto the ground, to show that the physics system delivers the same callbacks. Lists are
 * checked both after the calls and from inside the events, since subscribers may read them there.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Behaviours;

public class RelayTests
{
    /// <summary>
    /// Makes a new collider on each call, so two with the same tag are still different entries to
    /// the relay.
    /// </summary>
    private static Collider Tagged(World world, string tag)
    {
        var node = world.CreateNode(tag);
        node.Tag = tag;
        return node.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// An empty filter lets every tag through and a filled one only its own, with upper and lower
    /// case kept apart. The exclusion wins over the filter: in the last row the tag stands in both
    /// and is refused.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], "Player", true)]
    [InlineData(new[] { "Player" }, new string[0], "Player", true)]
    [InlineData(new[] { "Player" }, new string[0], "Enemy", false)]
    [InlineData(new[] { "Player" }, new string[0], "player", false)]
    [InlineData(new string[0], new[] { "Enemy" }, "Enemy", false)]
    [InlineData(new string[0], new[] { "Enemy" }, "Player", true)]
    [InlineData(new[] { "Enemy" }, new[] { "Enemy" }, "Enemy", false)]
    public void The_tag_filter_and_exclusion_decide_which_callbacks_are_relayed(string[] filter, string[] exclude, string tag, bool relayed)
    {
        using var world = new World();
        var relay = world.CreateNode("trigger").AddComponent<TriggerEvent>();
        relay.TagFilter.AddRange(filter);
        relay.TagFilterExclude.AddRange(exclude);
        var contacts = world.CreateNode("body").AddComponent<ColliderEvent>();
        contacts.TagFilter.AddRange(filter);
        contacts.TagFilterExclude.AddRange(exclude);
        var seen = new List<string>();
        relay.OnTriggerEnteredEvent += c => seen.Add("enter");
        relay.OnTriggerStayEvent += c => seen.Add("stay");
        relay.OnTriggerExitedEvent += c => seen.Add("exit");
        var other = Tagged(world, tag);

        // Calling through the interface stands in for the physics system and fixes the order of
        // enter, stay and exit.
        ITriggerHandler handler = relay;
        handler.OnTriggerEnter(other);
        Assert.Equal(relayed ? [other] : [], relay.GetEnteredObjects());
        handler.OnTriggerStay(other);
        handler.OnTriggerExit(other);

        Assert.Equal(relayed ? ["enter", "stay", "exit"] : [], seen);
        Assert.Empty(relay.enteredObjects);
        // Both give the same list object, so a caller holding it sees later entries come and go.
        Assert.Same(relay.enteredObjects, relay.GetEnteredObjects());
    }

    [Fact]
    public void An_exit_without_an_accepted_enter_is_raised_and_leaves_the_list_alone_and_a_double_enter_is_listed_twice()
    {
        using var world = new World();
        var relay = world.CreateNode("trigger").AddComponent<TriggerEvent>();
        var a = Tagged(world, "A");
        var b = Tagged(world, "B");
        // Counted apart from the list, because an exit can be raised without the list changing.
        var exits = 0;
        relay.OnTriggerExitedEvent += _ => exits++;
        ITriggerHandler handler = relay;

        handler.OnTriggerEnter(a);
        handler.OnTriggerEnter(b);
        handler.OnTriggerEnter(a);
        Assert.Equal([a, b, a], relay.enteredObjects);

        // The first equal entry goes; a collider never listed changes nothing but is still relayed.
        handler.OnTriggerExit(a);
        Assert.Equal([b, a], relay.enteredObjects);
        handler.OnTriggerExit(Tagged(world, "C"));
        Assert.Equal([b, a], relay.enteredObjects);
        // One exit is a's and one is C's, which had never entered.
        Assert.Equal(2, exits);

        // Stays never touch the list.
        handler.OnTriggerStay(b);
        handler.OnTriggerStay(Tagged(world, "D"));
        Assert.Equal([b, a], relay.enteredObjects);
    }

    [Fact]
    public void Subscribers_run_in_order_after_the_empty_first_one_and_can_leave()
    {
        using var world = new World();
        var relay = world.CreateNode("trigger").AddComponent<TriggerEvent>();
        var order = new List<int>();
        // A named function, so that the same subscriber can be taken off again below.
        void First(Collider _) => order.Add(1);
        relay.OnTriggerEnteredEvent += First;
        relay.OnTriggerEnteredEvent += _ => order.Add(2);
        ITriggerHandler handler = relay;

        handler.OnTriggerEnter(Tagged(world, "A"));
        relay.OnTriggerEnteredEvent -= First;
        handler.OnTriggerEnter(Tagged(world, "A"));

        // The first enter runs both subscribers and adds 1 and 2; the second finds only the lambda
        // and adds 2.
        Assert.Equal([1, 2, 2], order);
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_onto_the_ground_enters_and_leaves_once_and_touches_once()
    {
        using var world = new World();
        var physics = world.GetSystem<PhysicsSystem>();
        var zone = world.CreateNode("zone");
        zone.Position = new Vector3(0, 3, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var relay = zone.AddComponent<TriggerEvent>();
        relay.TagFilter.Add("Ball");

        var ground = world.CreateNode("ground");
        // The box is 1 high and centred at −0.5, so its top lies at 0 and the ball of radius 0.25
        // comes to rest at a height of about 0.25.
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var contacts = ground.AddComponent<ColliderEvent>();
        // The stone lands on the same ground, so the single touch counted below also shows that
        // its contact was filtered out.
        contacts.TagFilterExclude.Add("Stone");

        var ball = world.CreateNode("ball");
        ball.Tag = "Ball";
        ball.Position = new Vector3(0, 5, 0);
        var rb = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var stone = world.CreateNode("stone");
        stone.Tag = "Stone";
        stone.Position = new Vector3(2, 0.3f, 0);
        stone.AddComponent<Rigidbody>();
        stone.AddComponent<SphereCollider>().Radius = 0.25f;

        var log = new List<string>();
        var stays = 0;
        // Logs the list's length as the subscriber sees it: 1 on entering and 0 on leaving mean
        // that the list is updated before the event is raised.
        relay.OnTriggerEnteredEvent += c => log.Add($"enter {c.Node.Name} {relay.enteredObjects.Count}");
        relay.OnTriggerStayEvent += _ => stays++;
        relay.OnTriggerExitedEvent += c => log.Add($"exit {c.Node.Name} {relay.enteredObjects.Count}");
        var touches = 0;
        // Keeps the record the contact began with, so that the end can be compared with it by
        // reference.
        Collision? begun = null;
        contacts.OnColliderEnteredEvent += c =>
        {
            touches++;
            begun = c;
        };
        contacts.OnColliderExitedEvent += c => log.Add($"end {(ReferenceEquals(c, begun) ? "same" : "other")} {contacts.enteredObjects.Count}");

        // 150 steps of 0.02 are three seconds, in which the ball passes the zone and settles on
        // the ground.
        world.StepFrames(150, 0.02f);
        Assert.Equal(["enter ball 1", "exit ball 0"], log);
        // The number of stays depends on the ball's speed through the zone, so only a loose range
        // is asked for.
        Assert.InRange(stays, 1, 40);
        Assert.Equal(1, touches);
        Assert.Single(contacts.enteredObjects);
        Assert.Same(ball, contacts.enteredObjects[0].OtherNode);

        // Lifted off the ground: the contact ends with the record it began with.
        rb.Position = new Vector3(0, 8, 0);
        // Cleared so that the ball starts its new fall from rest; three steps are enough to end
        // the contact and too few to come back down from 8.
        rb.Velocity = Vector3.Zero;
        world.StepFrames(3, 0.02f);
        Assert.Equal("end same 0", log[^1]);
    }
}
