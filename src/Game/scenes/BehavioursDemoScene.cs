/*
 * Assembles a playable arena in code, in an order the later steps rely on: view, solid arena,
 * navigation mesh, joystick, player, guards, canvas. HalfSize and Obstacles feed both the
 * colliders and the mesh, so what blocks a body and what the agents route around stay in step. One
 * shared joystick record links the input node, the player's control and the drawn stick, while the
 * contact relay on the player's body is handed on to the catch counter. BehavioursAutoplayScene
 * calls Build too, then plays the same record from a script.
 */
using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Navigation;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;
using Tamarisk.StateMachineBehaviour;
using MachineState = Tamarisk.StateMachineBehaviour.State;
using Tamarisk.Template;

/// <summary>
/// Shows the framework's behaviours: an arena with obstacles on a navigation mesh, a force-driven
/// player steered by the virtual joystick (press point and knob drawn), and three guards whose
/// state machines are assembled from components: they stand, then patrol their routes, chase the
/// player when it comes into sight around the obstacles by the mesh's corners, and give up when it
/// leaves their sight or after a while; a guard running into the player (a contact its body
/// relays) counts as a catch. S switches the swipe bar, F the finger overlay.
/// </summary>
public static class BehavioursDemoScene
{
    public const string Name = "behaviours";

    /// <summary>
    /// Set on the player's body and matched by the guards' vision filter, their chase and both
    /// sight triggers, so all of them must use this one constant.
    /// </summary>
    public const string PlayerTag = "Player";

    /// <summary>The arena's inner half size (x, z); walls stand around it.</summary>
    public static readonly Vector2 HalfSize = new(6f, 9f);

    /// <summary>How far the mesh keeps a character's centre from walls and obstacles: its radius and a little.</summary>
    public const float Clearance = 0.45f;

    /// <summary>
    /// The blend parameter's name. The animator controllers are built with it, and the player's
    /// control and the guards' states are given the same name; a different one on either side would
    /// break the link between movement and animation.
    /// </summary>
    private const string BlendKey = "MovingBlendKey";

    /// <summary>The obstacles: centre on the floor and size.</summary>
    public static readonly (Vector3 Centre, Vector3 Size)[] Obstacles =
    [
        (new Vector3(-2.5f, 0f, 4.5f), new Vector3(3.2f, 1.2f, 1.4f)),
        (new Vector3(2.4f, 0f, 0.5f), new Vector3(1.4f, 1.2f, 4.2f)),
        (new Vector3(-2.6f, 0f, -4f), new Vector3(2.6f, 1.2f, 1.6f)),
        (new Vector3(3.2f, 0f, -6.2f), new Vector3(1.6f, 1.2f, 1.6f)),
    ];

    /// <summary>Each guard's start and patrol route, in world space.</summary>
    public static readonly Vector3[][] Routes =
    [
        [new(-5f, 0f, 7.2f), new(-0.3f, 0f, 7.2f), new(-0.3f, 0f, 3f), new(-5f, 0f, 3f)],
        [new(4.7f, 0f, 4.5f), new(4.7f, 0f, -3.5f), new(0.4f, 0f, -3.2f), new(0.4f, 0f, 4f)],
        [new(-5f, 0f, -7.6f), new(0.8f, 0f, -7.6f), new(0.2f, 0f, -5.6f), new(-5f, 0f, -5.6f)],
    ];

    /// <summary>
    /// At x 4.6 the way north is open: the nearest obstacle ends at x 4.0, or 4.45 with the
    /// clearance. The closest guard starts about 9.6 away, well outside its sight of 3.6. The
    /// autoplay scene's timed legs begin here, so moving this point changes where they lead.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(4.6f, 0f, -8f);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BuildView(world);
        BuildArena(world);
        // Set before the guards are made, as their agents find their way on this mesh, and before
        // the outline, which reads it back.
        world.GetSystem<NavigationSystem>().Mesh = BuildMesh();
        DrawMeshOutline(world, world.GetSystem<NavigationSystem>().Mesh!);

        var joystick = new VirtualJoyStickSharedData();
        // The node's name matters: the autoplay scene finds "Joystick" by name and takes this data
        // from it. The same object goes to the player's control and to the drawn stick, so what
        // one writes the others read.
        world.CreateNode("Joystick").AddComponent<VirtualJoyStick>().data = joystick;
        var touches = BuildPlayer(world, joystick);
        for (var i = 0; i < Routes.Length; i++)
        {
            BuildGuard(world, i);
        }

        BuildCanvas(world, joystick, touches);
    }

    /// <summary>The walkable floor: the arena less the obstacles, kept <see cref="Clearance"/> from both.</summary>
    public static NavMesh BuildMesh()
    {
        var obstacles = new NavObstacle[Obstacles.Length];
        for (var i = 0; i < Obstacles.Length; i++)
        {
            // Takes the centre on the floor as listed, while the visible block is lifted by half
            // its height.
            obstacles[i] = NavObstacle.Box(Obstacles[i].Centre, Obstacles[i].Size);
        }

        // The outer edge is drawn in here, and the obstacles are given the same margin through the
        // last argument of AddFloor. With 6 by 9 and 0.45 the floor's corners are (-5.55, -8.55)
        // and (5.55, 8.55). The margin must stay above the capsule radius of 0.35, or characters
        // following the mesh would scrape along walls.
        var inner = HalfSize - new Vector2(Clearance);
        return new NavMeshBuilder().AddFloor(-inner, inner, 0f, obstacles, Clearance).Build();
    }

    private static void BuildView(World world)
    {
        var camera = world.CreateNode("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Position = new Vector3(0f, 22f, -8.5f);
        camera.LookAt(new Vector3(0f, 0f, -0.4f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 54f;
        lens.ClearColor = new Color(0.16f, 0.18f, 0.24f);

        var light = world.CreateNode("Sun");
        light.EulerAngles = new Vector3(58f, -25f, 0f);
        light.AddComponent<DirectionalLight>();
    }

    private static void BuildArena(World world)
    {
        var floor = world.CreateNode("Floor");
        // Half the collider's thickness of 0.5 below zero, so its top is at y 0, where the
        // characters' feet and the mesh are. It reaches one unit past the inner area on each side,
        // under the walls.
        floor.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3((HalfSize.X * 2f) + 2f, 0.5f, (HalfSize.Y * 2f) + 2f);
        var floorLook = world.CreateNode("Floor Surface");
        // Flat things are stacked by small heights so that they don't flicker through each other:
        // floor 0.001, mesh outline 0.02, patrol routes 0.03, sight rings 0.04.
        floorLook.Position = new Vector3(0f, 0.001f, 0f);
        var floorRenderer = floorLook.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Mesh.Plane(HalfSize * 2f);
        floorRenderer.SharedMaterial = new Material("Arena Floor", new Color(0.43f, 0.47f, 0.42f));

        var wallMaterial = new Material("Arena Wall", new Color(0.55f, 0.5f, 0.46f));
        // The centre lies half a wall's thickness outside the arena, so the inner face is exactly
        // at HalfSize: 9.25 - 0.25 = 9. The north and south walls are one unit longer than the
        // arena is wide, which fills the corners beside the east and west walls.
        Block(world, "Wall North", new Vector3(0f, 0.4f, HalfSize.Y + 0.25f), new Vector3((HalfSize.X * 2f) + 1f, 0.8f, 0.5f), wallMaterial);
        Block(world, "Wall South", new Vector3(0f, 0.4f, -HalfSize.Y - 0.25f), new Vector3((HalfSize.X * 2f) + 1f, 0.8f, 0.5f), wallMaterial);
        Block(world, "Wall East", new Vector3(HalfSize.X + 0.25f, 0.4f, 0f), new Vector3(0.5f, 0.8f, HalfSize.Y * 2f), wallMaterial);
        Block(world, "Wall West", new Vector3(-HalfSize.X - 0.25f, 0.4f, 0f), new Vector3(0.5f, 0.8f, HalfSize.Y * 2f), wallMaterial);

        var obstacleMaterial = new Material("Obstacle", new Color(0.36f, 0.42f, 0.6f));
        for (var i = 0; i < Obstacles.Length; i++)
        {
            var (centre, size) = Obstacles[i];
            // Obstacles are listed by their centre on the floor, but a block is placed by its
            // middle: a height of 1.2 lifts it by 0.6, so it stands on the floor.
            Block(world, $"Obstacle {i + 1}", centre + new Vector3(0f, size.Y / 2f, 0f), size, obstacleMaterial);
        }
    }

    /// <summary>
    /// Collider and mesh get the same size, so the block stops bodies exactly where it is seen.
    /// </summary>
    private static void Block(World world, string name, Vector3 centre, Vector3 size, Material material)
    {
        var node = world.CreateNode(name);
        node.Position = centre;
        node.AddComponent<BoxCollider>().Size = size;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.SharedMaterial = material;
    }

    /// <summary>The mesh's walls (edges with no neighbour), drawn faintly on the floor.</summary>
    private static void DrawMeshOutline(World world, NavMesh mesh)
    {
        var root = world.CreateNode("Navigation Mesh Outline");
        var vertices = mesh.Vertices;
        for (var p = 0; p < mesh.PolygonCount; p++)
        {
            var polygon = mesh.PolygonVertices(p);
            for (var e = 0; e < polygon.Length; e++)
            {
                // An edge with a neighbour is shared by two polygons and can be walked across;
                // only the rim of the walkable area is drawn.
                if (mesh.Neighbour(p, e) >= 0)
                {
                    continue;
                }

                var line = world.CreateNode("Edge", root).AddComponent<LineRenderer>();
                line.PositionCount = 2;
                line.SetPosition(0, vertices[polygon[e]] + new Vector3(0f, 0.02f, 0f));
                // The remainder closes the polygon: with four vertices, edge 3 runs from vertex 3
                // back to vertex 0.
                line.SetPosition(1, vertices[polygon[(e + 1) % polygon.Length]] + new Vector3(0f, 0.02f, 0f));
                line.Width = 0.04f;
                line.Color = new Color(0.75f, 0.85f, 0.75f, 0.5f);
            }
        }
    }

    /// <summary>A character's controller node with its body (a capsule, feet at the node) and an animated model.</summary>
    private static (Node Node, ForceBasedCharacterController Controller, Animator Animator) Character(
        World world, string name, string tag, Vector3 at, CharacterStyle style, bool sword)
    {
        var node = world.CreateNode(name);
        node.Position = at;
        var bodyNode = world.CreateNode("Body", node);
        // The tag belongs on the node that has the collider, since contacts and triggers are
        // filtered by it; the parent node stays untagged.
        bodyNode.Tag = tag;
        var body = bodyNode.AddComponent<Rigidbody>();
        // Keeps the capsule upright when forces or collisions would tip it over.
        body.FreezeRotation = true;
        var capsule = bodyNode.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.7f;
        // Half of the height of 1.7, which puts the bottom of the capsule at the node's origin.
        capsule.Center = new Vector3(0f, 0.85f, 0f);

        var rig = CharacterRigBuilder.Build(world, style, node);
        if (sword)
        {
            CharacterRigBuilder.AttachSword(rig);
        }

        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.BlendedLocomotion(style, BlendKey);
        var controller = node.AddComponent<ForceBasedCharacterController>();
        controller.rb = body;
        return (node, controller, animator);
    }

    private static ColliderEvent BuildPlayer(World world, VirtualJoyStickSharedData joystick)
    {
        var (node, controller, animator) = Character(world, "Player", PlayerTag, PlayerStart, CharacterStyle.Player, sword: false);

        // The body relays the contacts of guards running into it.
        var touches = controller.rb!.Node.AddComponent<ColliderEvent>();
        // Must match the tag BuildGuard gives its bodies, or no catch is counted.
        touches.TagFilter.Add("Guard");
        controller.speed = 5f;
        var control = node.AddComponent<JoystickCharacterControl>();
        control.input = joystick;
        control.characterController = controller;
        control.animator = animator;
        control.movingBlendKey = BlendKey;
        return touches;
    }

    private static void BuildGuard(World world, int index)
    {
        var route = Routes[index];
        // The guard starts on the first point of its own route. The index also picks its names and
        // its first wait, so a further entry in Routes is enough to add a guard.
        var (node, controller, animator) = Character(world, $"Guard {index + 1}", "Guard", route[0], CharacterStyle.MeleeFighter, sword: true);
        // Slower than the player's 5, so a player running straight can get away.
        controller.speed = 4f;
        var agent = node.AddComponent<NavMeshAgent>();

        // Made without the guard as parent, so the route stays where it is while the guard walks
        // along it.
        var routeNode = world.CreateNode($"Guard {index + 1} Route");
        var path = routeNode.AddComponent<PolyPath>();
        // Drops any points the component starts with, so the path holds this route alone.
        path.points.Clear();
        foreach (var point in route)
        {
            path.points.Add(new PolyPath.Point { position = point });
        }

        var routeLine = routeNode.AddComponent<LineRenderer>();
        routeLine.Loop = true;
        routeLine.Width = 0.05f;
        routeLine.Color = new Color(0.3f, 0.8f, 1f, 0.55f);
        routeLine.PositionCount = route.Length;
        for (var i = 0; i < route.Length; i++)
        {
            routeLine.SetPosition(i, route[i] + new Vector3(0f, 0.03f, 0f));
        }

        // Sight: a trigger that relays only the player.
        var visionNode = world.CreateNode("Vision", node);
        visionNode.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var sight = visionNode.AddComponent<SphereCollider>();
        // The ring drawn below reads this radius, so the picture follows when it changes.
        sight.Radius = 3.6f;
        sight.IsTrigger = true;
        var vision = visionNode.AddComponent<TriggerEvent>();
        vision.TagFilter.Add(PlayerTag);

        // The behaviours sit on the guard's own node beside its agent and controller; the state
        // nodes made below only refer to them.
        var idle = node.AddComponent<Idle>();
        idle.characterController = controller;
        idle.animator = animator;
        idle.MovingBlendKey = BlendKey;
        var patrol = node.AddComponent<Patrol>();
        patrol.patrolRoute = path;
        patrol.navMeshAgent = agent;
        patrol.characterController = controller;
        patrol.animator = animator;
        patrol.MovingBlendKey = BlendKey;
        patrol.PatrolSpeed = 0.35f;
        var chasing = node.AddComponent<Chasing>();
        chasing.visionTrigger = vision;
        chasing.enemyTag = PlayerTag;
        chasing.navMeshAgent = agent;
        chasing.characterController = controller;
        chasing.animator = animator;
        chasing.MovingBlendKey = BlendKey;

        // The machine: Idle → (a wait) → Patrol; Idle or Patrol → (the player in sight) → Chase;
        // Chase → (the player out of sight, or a long wait) → Idle.
        var states = world.CreateNode("States", node);
        var idleState = StateNode(states, "Idle", idle);
        var patrolState = StateNode(states, "Patrol", patrol);
        var chaseState = StateNode(states, "Chase", chasing);
        var rest = idleState.Node.AddComponent<WaitTrigger>();
        // Staggers the guards: the first sets off after 1.5 s, the second after 2 s and the third
        // after 2.5 s.
        rest.time = 1.5f + (0.5f * index);
        // Both sight triggers hang on the common parent rather than on one state, as the entering
        // one serves Idle and Patrol alike.
        var spotted = states.AddComponent<EnterTrigger>();
        spotted.trigger = vision;
        spotted.tagCompare = PlayerTag;
        var lost = states.AddComponent<ExitTrigger>();
        lost.trigger = vision;
        lost.tagCompare = PlayerTag;
        var tired = chaseState.Node.AddComponent<WaitTrigger>();
        tired.time = 7f;
        Transition(idleState, rest, patrolState);
        Transition(idleState, spotted, chaseState);
        // The only way out of Patrol; without a sighting the guard keeps to its route.
        Transition(patrolState, spotted, chaseState);
        // Both ends of a chase lead to Idle, not straight to Patrol, so the way back to the route
        // passes through the waiting state.
        Transition(chaseState, lost, idleState);
        Transition(chaseState, tired, idleState);
        var machine = node.AddComponent<StateMachineController>();
        machine.entryState = idleState;

        // What it does, drawn: state name, sight ring, the path it follows.
        var overlay = node.AddComponent<GuardOverlay>();
        overlay.machine = machine;
        overlay.label = node.AddComponent<TextLabel3D>();
        overlay.label.Offset = new Vector3(0f, 2.3f, 0f);
        overlay.label.FontSize = 18f;
        var ring = world.CreateNode("Sight Ring", node).AddComponent<LineRenderer>();
        // Points are relative to the guard, so the ring moves with it; the path line below has no
        // parent and stays in world space.
        ring.UseWorldSpace = false;
        ring.Loop = true;
        ring.Width = 0.05f;
        ring.PositionCount = 32;
        for (var i = 0; i < 32; i++)
        {
            // Steps of 11.25 degrees: point 0 is at (3.6, 0.04, 0) and point 8 at (0, 0.04, 3.6).
            // Loop joins point 31 to point 0.
            var a = i * MathF.Tau / 32f;
            ring.SetPosition(i, new Vector3(MathF.Cos(a) * sight.Radius, 0.04f, MathF.Sin(a) * sight.Radius));
        }

        overlay.visionRing = ring;
        var pathLine = world.CreateNode($"Guard {index + 1} Path").AddComponent<LineRenderer>();
        pathLine.Width = 0.09f;
        pathLine.Color = new Color(1f, 0.55f, 0.2f, 0.9f);
        overlay.pathLine = pathLine;
    }

    /// <summary>
    /// Wraps a behaviour in a state on a node of its own. The state is returned so that the caller
    /// can add wait triggers to that node and link its transitions.
    /// </summary>
    private static MachineState StateNode(Node parent, string name, StateBehaviour behaviour)
    {
        var state = parent.World.CreateNode(name, parent).AddComponent<MachineState>();
        state.Behaviour = behaviour;
        return state;
    }

    /// <summary>
    /// Adds a one-way link, kept by the state it leaves; a way back needs a call of its own.
    /// </summary>
    private static void Transition(MachineState from, StateEvent when, MachineState to) =>
        from.TriggerTransitions.Add(new MachineState.EventTriggerTransition { Event = when, NewState = to });

    private static void BuildCanvas(World world, VirtualJoyStickSharedData joystick, ColliderEvent touches)
    {
        // The sizes and offsets below are in the units of this 540 by 960 canvas.
        var canvas = UIBuilder.CreateCanvas(world, "Canvas", new Vector2(540f, 960f));

        var help = UIBuilder.CreateText(canvas.Node, "Help", "Drag to run.   S: swipe bar   F: finger overlay", 18f, new Color(1f, 1f, 1f, 0.9f),
            new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(520f, 26f));
        // Like the other drawn overlays here, the text ignores the pointer, so it can't take a
        // press meant for the joystick.
        help.RaycastTarget = false;
        var legend = UIBuilder.CreateText(canvas.Node, "Legend", "guards: yellow ring = sight, orange = path they walk", 14f, new Color(1f, 1f, 1f, 0.7f),
            new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(520f, 20f));
        legend.RaycastTarget = false;
        var caught = UIBuilder.CreateText(canvas.Node, "Caught", "Not caught yet", 20f, Color.White,
            new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 28f), bold: true);
        caught.RaycastTarget = false;
        var counter = canvas.Node.AddComponent<CatchCounter>();
        // The relay sits on the player's body, so the contacts of all guards arrive through this
        // one source.
        counter.contacts = touches;
        counter.text = caught;

        // The swipe bar: its pivot on its left edge, so it starts at the press point.
        var bar = UIBuilder.CreateImage(canvas.Node, "Swipe Bar", ImageShape.Rectangle, new Color(1f, 0.85f, 0.3f, 0.75f),
            Vector2.Zero, Vector2.Zero, new Vector2(10f, 14f), new Vector2(0f, 0.5f));
        bar.RaycastTarget = false;
        bar.Node.SetActive(false);
        var swipe = canvas.Node.AddComponent<SwipeIndicator>();
        swipe.container = bar.RectTransform;
        swipe.canvas = canvas;

        var pressed = UIBuilder.CreateImage(canvas.Node, "Joystick Press", ImageShape.Ring, new Color(1f, 1f, 1f, 0.6f),
            Vector2.Zero, Vector2.Zero, new Vector2(150f, 150f), new Vector2(0.5f));
        pressed.RingThickness = 5f;
        pressed.RaycastTarget = false;
        var knob = UIBuilder.CreateImage(canvas.Node, "Joystick Knob", ImageShape.Circle, new Color(1f, 1f, 1f, 0.75f),
            Vector2.Zero, Vector2.Zero, new Vector2(70f, 70f), new Vector2(0.5f));
        knob.RaycastTarget = false;
        var visual = canvas.Node.AddComponent<VirtualJoyStickVisual>();
        visual.data = joystick;
        visual.mouseDownImage = pressed;
        visual.mouseCurrImage = knob;

        // The finger overlay for recordings: a circle where the finger presses, a hand easing after it.
        var fingerRoot = UIBuilder.CreateRect(canvas.Node, "Finger", Vector2.Zero, Vector2.Zero, new Vector2(1f, 1f));
        var lazy = fingerRoot.Node.AddComponent<LazyTransform>();
        lazy.delayTime = 0.12f;
        fingerRoot.Node.AddComponent<ScreenPointRect>();
        var circle = UIBuilder.CreateImage(fingerRoot.Node, "Circle", ImageShape.Ring, new Color(1f, 1f, 1f, 0.9f),
            new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f));
        circle.RingThickness = 4f;
        circle.RaycastTarget = false;
        // Placed 46 units down, so that the hand, 70 tall, begins a little below the press point
        // instead of covering it.
        var hand = UIBuilder.CreateImage(fingerRoot.Node, "Hand", ImageShape.RoundedRectangle, new Color(0.98f, 0.82f, 0.7f, 0.95f),
            new Vector2(0.5f), new Vector2(8f, -46f), new Vector2(30f, 70f));
        hand.CornerRadius = 14f;
        hand.RaycastTarget = false;
        var finger = canvas.Node.AddComponent<VideoRecordingFingerController>();
        finger.lazyTransform = lazy;
        finger.handObject = hand.Node;
        finger.Circle = circle.Node;

        var switches = canvas.Node.AddComponent<OverlaySwitch>();
        switches.swipe = swipe;
        switches.swipeBar = bar.Node;
        switches.finger = finger;
        switches.fingerRoot = fingerRoot.Node;
        // Both overlays start switched off, component and visible node alike (the bar was hidden
        // above), so the switch gets each pair in the same state.
        swipe.Enabled = false;
        finger.Enabled = false;
        fingerRoot.Node.SetActive(false);
    }
}
