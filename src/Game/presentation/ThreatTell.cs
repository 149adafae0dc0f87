using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// Warns before an enemy's blow: a bulb over its head lights when it attacks and swells from
/// orange to red as its swing or shot comes, peaking at the moment it lands. It reads the enemy's
/// attack animation and changes none of its timings.
/// </summary>
public sealed class ThreatTell : Component
{
    /// <summary>Where in the shooting loop the shot leaves the gun (the clip's event).</summary>
    public float shotPhase = 0.3f;

    /// <summary>Where in the swing the blow goes live, and where it ends.</summary>
    public float strikePhase = 0.32f;

    public float strikeEndPhase = 0.62f;

    /// <summary>Height of the bulb over the enemy's feet.</summary>
    public float height = 2.3f;

    private static readonly Mesh BulbMesh = Mesh.Sphere(0.5f);
    private static readonly Color Alert = new(1f, 0.62f, 0.12f);
    private static readonly Color Danger = new(1f, 0.08f, 0.05f);

    private Material? material;
    private Node? bulb;
    private AI? enemy;

    // The world's cue scales, read each frame so a comfort change shows at once.
    private FeelSettings? feel;

    /// <summary>How near the blow is: 0 just after one, 1 as the next lands; below 0 when not attacking.</summary>
    public float Charge { get; private set; } = -1f;

    public Node? Bulb => bulb;

    protected override void OnCreate()
    {
        feel = FeelSettings.Of(World);
        enemy = Node.GetComponent<AI>();
        material = new Material("Threat Tell", Alert) { Lit = false, Emission = Alert };
        bulb = World.CreateNode("Threat Tell", Node);
        bulb.LocalPosition = new Vector3(0f, height, 0f);
        var look = bulb.AddComponent<MeshRenderer>();
        look.Mesh = BulbMesh;
        look.SharedMaterial = material;
        bulb.SetActive(false);
    }

    protected override void LateUpdate()
    {
        Charge = enemy is null || !enemy.IsAlive() || EnemyCondition.IsDown(enemy) || !EnemyCondition.IsAttacking(enemy) ? -1f : Measure(enemy);
        if (Charge < 0f)
        {
            if (bulb!.ActiveSelf)
            {
                bulb.SetActive(false);
            }

            return;
        }

        var c = Charge;
        var pulse = feel!.PulseScale;
        var size = 0.26f + (0.22f * c * c * pulse);
        bulb!.LocalScale = new Vector3(size);
        var colour = Lerp(Alert, Danger, c);
        material!.Color = colour;
        material.Emission = colour;
        bulb.SetActive(true);
    }

    /// <summary>0 to 1 over the wind-up of the blow the animation is playing; 0.15 between blows.</summary>
    private float Measure(AI ai)
    {
        if (ai.hexAnim?.anim is not { } anim)
        {
            return 0.15f;
        }

        var info = anim.GetCurrentStateInfo();
        var phase = info.NormalizedTime - MathF.Floor(info.NormalizedTime);
        if (info.IsName(CharacterAnimations.ShootState))
        {
            return phase < shotPhase ? phase / shotPhase : 0.15f;
        }

        if (info.IsName(CharacterAnimations.StrikeState))
        {
            return phase < strikePhase ? phase / strikePhase : phase <= strikeEndPhase ? 1f : 0.15f;
        }

        return 0.15f;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
}
