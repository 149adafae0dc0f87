using System.Collections.Concurrent;
using System.Numerics;
using Hexstomp.Engine.Animation;

/// <summary>
/// The characters' animator controllers and clips. Parameters are the ones the player's and the
/// enemies' states set; events are the animation bridge's operations (<see cref="HexAnim"/>).
/// Controllers are made once per style and kind and shared by every model of that style.
/// </summary>
/// <remarks>
/// Player: Idle ⇄ Move (a walk/run blend by "Moving"); "Jump" (from Idle, Move or Land) → Jump,
/// which fires "Jumping" at take-off; "Landing" → InAir; "IsLand" → Land, which fires
/// "ResetPositionWhenLanding" at the impact and "FinishLanding" as it stands up, then returns to
/// Idle; "IsDeath" → Death and "Win" → Win from any state.
/// Enemies start in Fall, which fires "ResetPositionWhenFall" as they touch down, then Idle ⇄
/// Move by "Moving"; a melee fighter strikes while "Hit" ("HittingOn" as the swing starts,
/// "HittingOff" after it, leaving only between swings); a gunner loops Shoot while "Shoot"
/// ("Shooting" once per cycle, so the animator's speed sets the rate of fire). "IsDeath" → Death.
/// </remarks>
public static class CharacterAnimations
{
    public const string Moving = "Moving";
    public const string Shoot = "Shoot";
    public const string Jump = "Jump";
    public const string Landing = "Landing";
    public const string IsLand = "IsLand";
    public const string IsDeath = "IsDeath";
    public const string Win = "Win";
    public const string Hit = "Hit";

    /// <summary>The enemies' attack states, as the threat tell reads them back.</summary>
    public const string StrikeState = "Strike";
    public const string ShootState = "Shoot";

    /// <summary>Seconds into the jump clip at which the feet leave the floor.</summary>
    public const float TakeOffTime = 0.22f;

    private static readonly ConcurrentDictionary<(string Kind, CharacterStyle Style), AnimatorController> Cache = new();

    public static AnimatorController Player(CharacterStyle style) => Cache.GetOrAdd(("player", style), static k => BuildPlayer(k.Style));

    public static AnimatorController MeleeFighter(CharacterStyle style) => Cache.GetOrAdd(("melee", style), static k => BuildEnemy(k.Style, melee: true));

    public static AnimatorController Gunner(CharacterStyle style) => Cache.GetOrAdd(("gunner", style), static k => BuildEnemy(k.Style, melee: false));

    public static AnimatorController Minion() => Cache.GetOrAdd(("minion", CharacterStyle.Player), static _ => BuildMinion());

    /// <summary>
    /// One state blending standing, walking and running by a float <paramref name="parameter"/>:
    /// standing at 0, walking at <paramref name="walkAt"/>, running at 1. For characters whose
    /// code sets only their speed (the framework's behaviours).
    /// </summary>
    public static AnimatorController BlendedLocomotion(CharacterStyle style, string parameter, float walkAt = 0.35f) =>
        Cache.GetOrAdd(("locomotion|" + parameter + "|" + walkAt.ToString(System.Globalization.CultureInfo.InvariantCulture), style), static k =>
        {
            var parts = k.Kind.Split('|');
            var blend = parts[1];
            var walk = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            var c = new AnimatorController("Locomotion").AddFloat(blend);
            c.AddState("Locomotion", new BlendTree1D("Locomotion", blend).Add(0f, IdleClip(k.Style)).Add(walk, WalkClip(k.Style)).Add(1f, RunClip(k.Style)));
            return c;
        });

    private static AnimatorController BuildPlayer(CharacterStyle s)
    {
        var c = new AnimatorController("Player")
            .AddFloat(Moving).AddBool(Shoot).AddTrigger(Jump).AddTrigger(Landing).AddTrigger(IsLand).AddBool(IsDeath).AddTrigger(Win);
        var idle = c.AddState("Idle", IdleClip(s));
        var move = c.AddState("Move", Locomotion(s));
        var jump = c.AddState("Jump", JumpClip(s));
        var inAir = c.AddState("InAir", InAirClip());
        var land = c.AddState("Land", LandClip(s));
        var death = c.AddState("Death", DeathClip(s));
        var win = c.AddState("Win", WinClip(s));

        idle.AddTransition(move).WhenGreater(Moving, 0.1f).Fade(0.15f);
        move.AddTransition(idle).WhenLess(Moving, 0.1f).Fade(0.2f);
        idle.AddTransition(jump).When(Jump).Fade(0.06f);
        move.AddTransition(jump).When(Jump).Fade(0.06f);
        land.AddTransition(jump).When(Jump).Fade(0.06f);
        jump.AddTransition(inAir).When(Landing).Fade(0.15f);
        jump.AddTransition(land).When(IsLand).Fade(0.05f);
        inAir.AddTransition(land).When(IsLand).Fade(0.05f);
        land.AddTransition(idle).AfterExitTime(0.92f).Fade(0.12f);
        c.AddAnyStateTransition(death).When(IsDeath).Fade(0.1f);
        c.AddAnyStateTransition(win).When(Win).Fade(0.2f);
        return c;
    }

    private static AnimatorController BuildEnemy(CharacterStyle s, bool melee)
    {
        var c = new AnimatorController(melee ? "MeleeFighter" : "Gunner")
            .AddFloat(Moving).AddBool(Shoot).AddBool(Hit).AddBool(IsDeath);
        var fall = c.AddState("Fall", FallClip(s));
        var idle = c.AddState("Idle", melee ? IdleClip(s, guard: true) : IdleClip(s));
        var move = c.AddState("Move", Locomotion(s));
        var death = c.AddState("Death", DeathClip(s));

        fall.AddTransition(idle).AfterExitTime(1f).Fade(0.1f);
        idle.AddTransition(move).WhenGreater(Moving, 0.1f).Fade(0.15f);
        move.AddTransition(idle).WhenLess(Moving, 0.1f).Fade(0.2f);
        if (melee)
        {
            var strike = c.AddState(StrikeState, StrikeClip());
            idle.AddTransition(strike).When(Hit).Fade(0.08f);
            move.AddTransition(strike).When(Hit).Fade(0.08f);

            // Only at the end of a swing, so a strike that was switched on is always switched off.
            strike.AddTransition(idle).WhenNot(Hit).AfterExitTime(0.95f).Fade(0.1f);
        }
        else
        {
            var shoot = c.AddState(ShootState, ShootClip());
            idle.AddTransition(shoot).When(Shoot).Fade(0.12f);
            move.AddTransition(shoot).When(Shoot).Fade(0.12f);
            shoot.AddTransition(idle).WhenNot(Shoot).Fade(0.15f);
        }

        c.AddAnyStateTransition(death).When(IsDeath).Fade(0.1f);
        return c;
    }

    private static AnimatorController BuildMinion()
    {
        var c = new AnimatorController("Minion").AddFloat(Moving).AddBool(Shoot).AddBool(Hit).AddBool(IsDeath);
        var fall = c.AddState("Fall", BlobClip("MinionFall", 0.6f, false, [(0f, 0f, 0.85f, 1.2f), (0.45f, 0f, 1.25f, 0.72f), (0.6f, 0f, 1f, 1f)]).AddEvent(0.6f, "ResetPositionWhenFall"));
        var idle = c.AddState("Idle", BlobClip("MinionIdle", 1.2f, true, [(0f, 0f, 1.07f, 0.9f), (0.3f, 0.05f, 0.98f, 1.04f), (0.6f, 0.08f, 0.96f, 1.07f), (0.9f, 0.03f, 1f, 1f)]));
        var death = c.AddState("Death", BlobClip("MinionDeath", 0.5f, false, [(0f, 0f, 1f, 1f), (0.15f, 0.05f, 0.9f, 1.15f), (0.5f, 0f, 1.5f, 0.2f)]));
        fall.AddTransition(idle).AfterExitTime(1f).Fade(0.1f);
        c.AddAnyStateTransition(death).When(IsDeath).Fade(0.05f);
        return c;
    }

    private static AnimationClip BlobClip(string name, float length, bool loop, (float Time, float Lift, float Wide, float Tall)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var (time, lift, wide, tall) in keys)
        {
            clip.AddPositionKey(RigJoint.Blob, time, new Vector3(0f, lift, 0f));
            clip.AddScaleKey(RigJoint.Blob, time, new Vector3(wide, tall, wide));
        }

        return clip;
    }

    private static AnimationClip Clip(string name, float length, bool loop, params (float Time, RigPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var (time, pose) in keys)
        {
            pose.KeyInto(clip, time);
        }

        return clip;
    }

    private static BlendTree1D Locomotion(CharacterStyle s) =>
        new BlendTree1D("Locomotion", Moving).Add(0.5f, WalkClip(s)).Add(1f, RunClip(s));

    // Breathing: the chest rises and the arms drift out a little; a guard keeps the weapon arm up.
    private static AnimationClip IdleClip(CharacterStyle s, bool guard = false)
    {
        var a = RigPose.Stand();
        if (guard)
        {
            a.UpperArmR = new(-28f, 0f, 12f);
            a.LowerArmR = new(-35f, 0f, 0f);
        }

        var b = a.Copy();
        b.Spine = new(-2f, 0f, 0f);
        b.Head = new(-2f, 0f, 0f);
        b.UpperArmL.Z -= 4f;
        b.UpperArmR.Z += 4f;
        b.BodyOffset.Y = 0.012f;
        b.BodyScale = new(1.015f, 0.99f, 1.015f);
        var c = a.Crouch(3f, s);
        return Clip(guard ? "GuardIdle" : "Idle", 2.4f, true, (0f, c), (1.2f, b), (2.4f, c));
    }

    private static AnimationClip WalkClip(CharacterStyle s)
    {
        var contact = RigPose.Stand();
        contact.UpperLegL = new(-26f, 0f, 0f);
        contact.LowerLegL = new(6f, 0f, 0f);
        contact.UpperLegR = new(20f, 0f, 0f);
        contact.LowerLegR = new(22f, 0f, 0f);
        contact.UpperArmL = new(22f, 0f, -7f);
        contact.UpperArmR = new(-22f, 0f, 7f);
        contact.Hips = new(0f, 6f, 0f);
        contact.Spine = new(3f, -8f, 0f);
        contact.BodyOffset.Y = -s.LegLength * 0.04f;
        var passing = RigPose.Stand();
        passing.UpperLegL = new(2f, 0f, 0f);
        passing.LowerLegL = new(4f, 0f, 0f);
        passing.UpperLegR = new(-14f, 0f, 0f);
        passing.LowerLegR = new(48f, 0f, 0f);
        passing.Spine = new(3f, 0f, 0f);
        passing.BodyOffset.Y = 0.02f;
        return Clip("Walk", 0.9f, true, (0f, contact), (0.225f, passing), (0.45f, contact.Mirror()), (0.675f, passing.Mirror()), (0.9f, contact));
    }

    private static AnimationClip RunClip(CharacterStyle s)
    {
        var contact = RigPose.Stand();
        contact.UpperLegL = new(-42f, 0f, 0f);
        contact.LowerLegL = new(18f, 0f, 0f);
        contact.UpperLegR = new(30f, 0f, 0f);
        contact.LowerLegR = new(55f, 0f, 0f);
        contact.UpperArmL = new(45f, 0f, -10f);
        contact.LowerArmL = new(-55f, 0f, 0f);
        contact.UpperArmR = new(-50f, 0f, 10f);
        contact.LowerArmR = new(-75f, 0f, 0f);
        contact.Hips = new(0f, 10f, 0f);
        contact.Spine = new(14f, -12f, 0f);
        contact.BodyOffset.Y = -s.LegLength * 0.08f;
        var flight = contact.Copy();
        flight.UpperLegL = new(-10f, 0f, 0f);
        flight.LowerLegL = new(30f, 0f, 0f);
        flight.UpperLegR = new(-25f, 0f, 0f);
        flight.LowerLegR = new(95f, 0f, 0f);
        flight.UpperArmL = new(10f, 0f, -10f);
        flight.UpperArmR = new(-15f, 0f, 10f);
        flight.Hips = default;
        flight.Spine = new(14f, 0f, 0f);
        flight.BodyOffset.Y = 0.07f;
        return Clip("Run", 0.5f, true, (0f, contact), (0.125f, flight), (0.25f, contact.Mirror()), (0.375f, flight.Mirror()), (0.5f, contact));
    }

    // Crouch, spring: the feet leave the floor at the take-off event, then tuck for the flight.
    private static AnimationClip JumpClip(CharacterStyle s)
    {
        var stand = RigPose.Stand();
        var crouch = stand.Crouch(42f, s);
        crouch.Spine = new(28f, 0f, 0f);
        crouch.Head = new(-15f, 0f, 0f);
        crouch.UpperArmL = new(45f, 0f, -12f);
        crouch.UpperArmR = new(45f, 0f, 12f);
        crouch = crouch.Squashed(new(1.06f, 0.94f, 1.06f));
        var spring = RigPose.Stand();
        spring.UpperLegL = new(8f, 0f, 0f);
        spring.UpperLegR = new(4f, 0f, 0f);
        spring.LowerLegL = new(10f, 0f, 0f);
        spring.LowerLegR = new(6f, 0f, 0f);
        spring.UpperArmL = new(-150f, 0f, -15f);
        spring.UpperArmR = new(-150f, 0f, 15f);
        spring.Spine = new(-6f, 0f, 0f);
        spring.BodyOffset.Y = 0.12f;
        spring.BodyScale = new(0.94f, 1.08f, 0.94f);
        var push = stand.Crouch(20f, s);
        push.Spine = new(14f, 0f, 0f);
        push.UpperArmL = new(-60f, 0f, -12f);
        push.UpperArmR = new(-60f, 0f, 12f);
        var clip = Clip("Jump", 0.55f, false, (0f, stand), (0.16f, crouch), (TakeOffTime, push), (0.3f, spring), (0.55f, InAirPose()));
        clip.AddEvent(TakeOffTime, "Jumping");
        return clip;
    }

    private static RigPose InAirPose()
    {
        var p = RigPose.Stand();
        p.UpperLegL = new(-45f, 0f, 0f);
        p.LowerLegL = new(75f, 0f, 0f);
        p.UpperLegR = new(-30f, 0f, 0f);
        p.LowerLegR = new(60f, 0f, 0f);
        p.UpperArmL = new(-20f, 0f, -105f);
        p.UpperArmR = new(-20f, 0f, 105f);
        p.LowerArmL = new(-20f, 0f, 0f);
        p.LowerArmR = new(-20f, 0f, 0f);
        p.Spine = new(8f, 0f, 0f);
        p.BodyOffset.Y = 0.1f;
        return p;
    }

    // Arms flap gently while the figure sails, knees tucked.
    private static AnimationClip InAirClip()
    {
        var a = InAirPose();
        var b = a.Copy();
        b.UpperArmL.Z = -90f;
        b.UpperArmR.Z = 90f;
        b.UpperLegL.X = -38f;
        b.UpperLegR.X = -40f;
        b.Spine.X = 4f;
        return Clip("InAir", 0.8f, true, (0f, a), (0.4f, b), (0.8f, a));
    }

    // Squash at the impact (the growth is given back there), rebound, stand; then back to idle.
    private static AnimationClip LandClip(CharacterStyle s)
    {
        var reach = RigPose.Stand();
        reach.UpperLegL = reach.UpperLegR = new(-22f, 0f, 0f);
        reach.LowerLegL = reach.LowerLegR = new(25f, 0f, 0f);
        reach.UpperArmL = new(-30f, 0f, -80f);
        reach.UpperArmR = new(-30f, 0f, 80f);
        reach.BodyOffset.Y = 0.05f;
        var squash = RigPose.Stand().Crouch(52f, s);
        squash.Spine = new(32f, 0f, 0f);
        squash.Head = new(-20f, 0f, 0f);
        squash.UpperArmL = new(-25f, 0f, -55f);
        squash.UpperArmR = new(-25f, 0f, 55f);
        squash = squash.Squashed(new(1.2f, 0.76f, 1.2f));
        var rebound = RigPose.Stand().Crouch(14f, s).Squashed(new(0.95f, 1.06f, 0.95f));
        rebound.Spine = new(6f, 0f, 0f);
        var clip = Clip("Land", 0.7f, false, (0f, reach), (0.1f, squash), (0.32f, rebound), (0.55f, RigPose.Stand()), (0.7f, RigPose.Stand()));
        clip.AddEvent(0.1f, "ResetPositionWhenLanding");
        clip.AddEvent(0.55f, "FinishLanding");
        return clip;
    }

    // Knees buckle, then the figure topples backwards and lies on the floor.
    private static AnimationClip DeathClip(CharacterStyle s)
    {
        var stand = RigPose.Stand();
        var buckle = stand.Crouch(30f, s);
        buckle.Spine = new(-18f, 0f, 0f);
        buckle.Head = new(-25f, 0f, 0f);
        buckle.UpperArmL = new(-50f, 0f, -60f);
        buckle.UpperArmR = new(-50f, 0f, 60f);
        var down = RigPose.Stand();
        down.Hips = new(-84f, 0f, 0f);
        down.UpperLegL = new(-8f, 0f, -6f);
        down.UpperLegR = new(-14f, 0f, 8f);
        down.LowerLegL = new(18f, 0f, 0f);
        down.LowerLegR = new(26f, 0f, 0f);
        down.UpperArmL = new(-20f, 0f, -80f);
        down.UpperArmR = new(-10f, 0f, 85f);
        down.Head = new(-6f, 18f, 0f);
        down.BodyOffset.Y = -(s.LegLength - 0.18f);
        var bounce = down.Copy();
        bounce.BodyOffset.Y += 0.05f;
        bounce.Hips = new(-78f, 0f, 0f);
        return Clip("Death", 1.2f, false, (0f, stand), (0.3f, buckle), (0.75f, down), (0.9f, bounce), (1.05f, down), (1.2f, down));
    }

    // A cheer: hop in place with both arms up, waving.
    private static AnimationClip WinClip(CharacterStyle s)
    {
        var low = RigPose.Stand().Crouch(22f, s);
        low.UpperArmL = new(0f, 0f, -150f);
        low.UpperArmR = new(0f, 0f, 150f);
        low.LowerArmL = low.LowerArmR = new(-25f, 0f, 0f);
        low.Head = new(-12f, 0f, 0f);
        var high = RigPose.Stand();
        high.UpperArmL = new(0f, 0f, -168f);
        high.UpperArmR = new(0f, 0f, 168f);
        high.LowerArmL = high.LowerArmR = new(-5f, 0f, 0f);
        high.LowerLegL = high.LowerLegR = new(20f, 0f, 0f);
        high.Head = new(-18f, 0f, 0f);
        high.BodyOffset.Y = 0.28f;
        return Clip("Win", 0.8f, true, (0f, low), (0.4f, high), (0.8f, low));
    }

    // Dropped onto the board: flailing on the way down, a soft crouch as the feet touch, then up.
    private static AnimationClip FallClip(CharacterStyle s)
    {
        var flail = RigPose.Stand();
        flail.UpperArmL = new(-30f, 0f, -130f);
        flail.UpperArmR = new(-10f, 0f, 115f);
        flail.UpperLegL = new(-25f, 0f, -8f);
        flail.UpperLegR = new(10f, 0f, 8f);
        flail.LowerLegL = new(40f, 0f, 0f);
        flail.LowerLegR = new(25f, 0f, 0f);
        var touch = RigPose.Stand().Crouch(35f, s);
        touch.Spine = new(20f, 0f, 0f);
        touch.UpperArmL = new(-20f, 0f, -40f);
        touch.UpperArmR = new(-20f, 0f, 40f);
        var clip = Clip("Fall", 0.8f, false, (0f, flail), (0.3f, flail.Mirror()), (0.55f, touch), (0.8f, RigPose.Stand()));
        clip.AddEvent(0.8f, "ResetPositionWhenFall");
        return clip;
    }

    // One overhead swing of the weapon arm: the hit is live from the start of the downswing until after it.
    private static AnimationClip StrikeClip()
    {
        var ready = RigPose.Stand();
        ready.UpperArmR = new(-28f, 0f, 12f);
        ready.LowerArmR = new(-35f, 0f, 0f);
        var windUp = ready.Copy();
        windUp.UpperArmR = new(-165f, 0f, 10f);
        windUp.LowerArmR = new(-40f, 0f, 0f);
        windUp.UpperArmL = new(-35f, 0f, -20f);
        windUp.Spine = new(-10f, -18f, 0f);
        windUp.UpperLegL = new(-18f, 0f, 0f);
        windUp.UpperLegR = new(12f, 0f, 0f);
        var swing = ready.Copy();
        swing.UpperArmR = new(-55f, 0f, 5f);
        swing.LowerArmR = new(-5f, 0f, 0f);
        swing.UpperArmL = new(20f, 0f, -15f);
        swing.Spine = new(22f, 20f, 0f);
        swing.UpperLegL = new(-25f, 0f, 0f);
        swing.UpperLegR = new(15f, 0f, 0f);
        var follow = swing.Copy();
        follow.UpperArmR = new(-5f, 0f, -10f);
        follow.Spine = new(26f, 24f, 0f);
        var clip = Clip("Strike", 0.9f, true, (0f, ready), (0.28f, windUp), (0.42f, swing), (0.6f, follow), (0.9f, ready));
        clip.AddEvent(0.32f, "HittingOn");
        clip.AddEvent(0.62f, "HittingOff");
        return clip;
    }

    // Aimed two-handed; the shot kicks the arms up and the torso back once per cycle.
    private static AnimationClip ShootClip()
    {
        var aim = RigPose.Stand();
        aim.UpperArmR = new(-88f, 0f, 4f);
        aim.LowerArmR = new(-4f, 0f, 0f);
        aim.UpperArmL = new(-78f, 0f, 28f);
        aim.LowerArmL = new(-20f, 0f, 0f);
        aim.Spine = new(4f, -10f, 0f);
        aim.Head = new(4f, 8f, 0f);
        var kick = aim.Copy();
        kick.UpperArmR = new(-108f, 0f, 4f);
        kick.UpperArmL = new(-96f, 0f, 28f);
        kick.Spine = new(-6f, -10f, 0f);
        kick.BodyOffset.Z = -0.04f;
        var clip = Clip("Shoot", 1f, true, (0f, aim), (0.3f, aim), (0.38f, kick), (0.7f, aim), (1f, aim));
        clip.AddEvent(0.3f, "Shooting");
        return clip;
    }
}
