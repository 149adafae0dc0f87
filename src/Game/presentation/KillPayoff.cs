/*
 * Watches the current level's enemies and marks each one once, in the frame it is first seen
 * thrown or dead. OnCreate builds two shared particle emitters and a fixed pool of labels.
 * LateUpdate gathers the enemies anew when the registry instance changes, calls Pay for those
 * newly down, then animates the labels. A label slot is one index shared by labels, ages and
 * origins, and an age above LabelSeconds marks the slot as idle.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// Pays off each stomped enemy at the moment it is thrown: a burst of sparks and a "+1" that rises
/// from it and fades. The kill counter still rises when the death ends; this only marks the hit.
/// </summary>
public sealed class KillPayoff : Component
{
    /// <summary>Seconds a "+1" lives.</summary>
    public const float LabelSeconds = 0.9f;

    /// <summary>Height a "+1" rises over its life.</summary>
    public const float LabelRise = 1.6f;

    /// <summary>
    /// Slots are reused in turn, so a 13th kill within 0.9 seconds takes over the oldest label.
    /// </summary>
    private const int LabelCount = 12;

    private static readonly Material SparkMaterial = new("Kill Sparks", new Color(1f, 0.86f, 0.3f)) { Lit = false, Emission = new Color(1f, 0.7f, 0.2f) };
    private static readonly Material EmberMaterial = new("Kill Embers", new Color(1f, 0.36f, 0.22f)) { Lit = false, Emission = new Color(0.9f, 0.25f, 0.1f) };
    private static readonly Color LabelColor = new(1f, 0.95f, 0.55f);

    private readonly List<AI> enemies = [];
    /// <summary>
    /// An enemy stays down for many frames; membership here keeps it from being paid again.
    /// </summary>
    private readonly HashSet<AI> paid = [];
    private readonly TextLabel3D[] labels = new TextLabel3D[LabelCount];
    private readonly float[] ages = new float[LabelCount];
    private readonly Vector3[] origins = new Vector3[LabelCount];
    private ParticleSystem? sparks;
    private ParticleSystem? embers;
    /// <summary>
    /// The registry last seen, compared by reference to notice a change of level.
    /// </summary>
    private EnemyManager? registry;
    private int next;

    /// <summary>Enemies paid off since the level started.</summary>
    public int Bursts { get; private set; }

    /// <summary>The "+1" labels now showing.</summary>
    public int LabelsShowing
    {
        get
        {
            var n = 0;
            // The slots are null until OnCreate fills them, hence the null test.
            foreach (var label in labels)
            {
                n += label is not null && label.Node.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    protected override void OnCreate()
    {
        sparks = Burst("Kill Sparks", SparkMaterial, 0.09f, 0.16f);
        embers = Burst("Kill Embers", EmberMaterial, 0.12f, 0.22f);
        for (var i = 0; i < LabelCount; i++)
        {
            var node = World.CreateNode("Plus One", Node);
            var label = node.AddComponent<TextLabel3D>();
            label.Text = "+1";
            label.FontSize = 44f;
            label.Color = LabelColor;
            node.SetActive(false);
            labels[i] = label;
            // Infinity is past LabelSeconds, so LateUpdate skips the slot until Pay sets its age
            // to 0.
            ages[i] = float.PositiveInfinity;
        }
    }

    protected override void LateUpdate()
    {
        var manager = EnemyManager.instance;
        if (!ReferenceEquals(manager, registry))
        {
            // A new level: its enemies were all created with it.
            registry = manager;
            paid.Clear();
            enemies.Clear();
            Bursts = 0;
            if (manager.IsAlive())
            {
                // The list is filled only here, so an enemy created later under the same registry
                // would go unmarked.
                World.FindAll(enemies);
                enemies.RemoveAll(e => !e.Node.CompareTag("enemy"));
            }
        }

        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            // Add comes last so that only an enemy already down is recorded; it returns false on
            // later frames.
            if (enemy.IsAlive() && EnemyCondition.IsDown(enemy) && paid.Add(enemy))
            {
                Pay(enemy.Node.Position);
            }
        }

        // Unscaled time keeps the labels at their real 0.9 seconds during slow motion.
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < LabelCount; i++)
        {
            if (ages[i] > LabelSeconds)
            {
                continue;
            }

            ages[i] += dt;
            var node = labels[i].Node;
            if (ages[i] > LabelSeconds)
            {
                node.SetActive(false);
                continue;
            }

            var t = ages[i] / LabelSeconds;
            // Rises fast, then eases out: at half its life a label has covered 0.75 of the rise,
            // 1.2 units.
            node.Position = origins[i] + new Vector3(0f, LabelRise * (1f - ((1f - t) * (1f - t))), 0f);
            // Opaque for the first 60% of its life, then fades evenly: at t = 0.8 alpha is 0.5.
            labels[i].Color = LabelColor with { A = t < 0.6f ? 1f : 1f - ((t - 0.6f) / 0.4f) };
            // Pops in at size 62 and shrinks to 44 over the first quarter of its life.
            labels[i].FontSize = 44f + (18f * MathF.Max(0f, 1f - (t * 4f)));
        }
    }

    /// <summary>
    /// Runs before the label loop of the same LateUpdate, which sets the new label's font size and
    /// first step.
    /// </summary>
    private void Pay(Vector3 at)
    {
        Bursts++;
        var chest = at + new Vector3(0f, 1.1f, 0f);
        sparks!.Node.Position = chest;
        sparks.Emit(18);
        embers!.Node.Position = chest;
        embers.Emit(10);

        var i = next;
        next = (next + 1) % LabelCount;
        origins[i] = at + new Vector3(0f, 2.2f, 0f);
        ages[i] = 0f;
        labels[i].Node.Position = origins[i];
        labels[i].Color = LabelColor;
        labels[i].Node.SetActive(true);
    }

    /// <summary>
    /// Start-up emission is switched off, so particles come from Pay's Emit calls; 64 leaves room
    /// for three bursts of 18 sparks.
    /// </summary>
    private ParticleSystem Burst(string name, Material material, float minSize, float maxSize)
    {
        var system = World.CreateNode(name, Node).AddComponent<ParticleSystem>();
        system.PlayOnStart = false;
        system.Burst = 0;
        system.MaxParticles = 64;
        system.LifetimeMin = 0.35f;
        system.LifetimeMax = 0.75f;
        system.SpeedMin = 3f;
        system.SpeedMax = 7f;
        system.ConeAngle = 180f;
        system.Drag = 3f;
        system.Gravity = new Vector3(0f, -6f, 0f);
        system.StartSizeMin = minSize;
        system.StartSizeMax = maxSize;
        system.EndSizeFactor = 0f;
        system.Mesh = Mesh.Box(1f);
        system.Material = material;
        return system;
    }
}
