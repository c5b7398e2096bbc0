namespace Ironhaul.Platform;

/// <summary>
/// Ready-made controllers for the figures and machines of the game's scenes, built on
/// <see cref="FigureClips"/> and the part names documented there. Parameter and event names are
/// the ones the game's components use. Each call builds a new controller with its own clips.
/// </summary>
public static class StockControllers
{
    /// <summary>
    /// Walking robot shooter. Parameters: bool "Shoot", bool "StartWalk", float "Move" (above 0.5 runs),
    /// float "Idle" (idle pose blend), bool "Electricuted", trigger "Dead". The shooting clip calls
    /// "EnemyShoot" once per cycle (<paramref name="shotInterval"/> seconds); walk and run call "RightFoot" and "LeftFoot".
    /// The dead state has no way out.
    /// </summary>
    public static AnimatorController RobotShooter(float shotInterval = 0.6f)
    {
        var c = new AnimatorController("RobotShooter").Bool("Shoot").Bool("StartWalk").Float("Move").Float("Idle").Bool("Electricuted").Trigger("Dead");
        var idle = c.AddState("Idle", FigureClips.IdleBlend("Idle"));
        var walkClip = FigureClips.RobotWalk();
        walkClip.AddEvent(walkClip.length * 0.25f, "RightFoot").AddEvent(walkClip.length * 0.75f, "LeftFoot");
        var runClip = FigureClips.Run();
        runClip.AddEvent(runClip.length * 0.25f, "RightFoot").AddEvent(runClip.length * 0.75f, "LeftFoot");
        var shootClip = FigureClips.Shoot(shotInterval);
        shootClip.AddEvent(0.02f, "EnemyShoot");
        var walk = c.AddState("Walk", walkClip);
        var run = c.AddState("Run", runClip);
        var shoot = c.AddState("Shoot", shootClip);
        var shock = c.AddState("Electricuted", FigureClips.Electrocuted());
        var dead = c.AddState("Dead", FigureClips.Death());

        idle.AddTransition(shoot).When("Shoot", true);
        idle.AddTransition(run).When("StartWalk", true).WhenGreater("Move", 0.5f);
        idle.AddTransition(walk).When("StartWalk", true);
        walk.AddTransition(shoot).When("Shoot", true);
        walk.AddTransition(run).WhenGreater("Move", 0.5f);
        walk.AddTransition(idle).When("StartWalk", false);
        run.AddTransition(shoot).When("Shoot", true);
        run.AddTransition(walk).When("StartWalk", true).WhenLess("Move", 0.5f);
        run.AddTransition(idle).When("StartWalk", false);
        shoot.AddTransition(run).When("Shoot", false).When("StartWalk", true).WhenGreater("Move", 0.5f);
        shoot.AddTransition(walk).When("Shoot", false).When("StartWalk", true);
        shoot.AddTransition(idle).When("Shoot", false);
        foreach (var s in new[] { idle, walk, run, shoot }) s.AddTransition(shock).When("Electricuted", true);
        shock.AddTransition(idle).When("Electricuted", false);
        c.AddAnyStateTransition(dead).When("Dead").Fade(0.15f);
        return c;
    }

    /// <summary>The turret gunner: trigger "Shooting" aims and fires; "Cheering", "Rallying" and "HipHop" celebrate for a few cycles, then back to idle.</summary>
    public static AnimatorController TurretGunner()
    {
        var c = new AnimatorController("TurretGunner").Trigger("Shooting").Trigger("Cheering").Trigger("Rallying").Trigger("HipHop");
        var idle = c.AddState("Idle", FigureClips.Idle());
        var shooting = c.AddState("Shooting", FigureClips.Shoot(0.3f));
        idle.AddTransition(shooting).When("Shooting");
        shooting.AddExitTransition(idle, 4f);
        foreach (var (name, clip) in new[] { ("Cheering", FigureClips.Cheer()), ("Rallying", FigureClips.Rally()), ("HipHop", FigureClips.Dance()) })
        {
            var s = c.AddState(name, clip);
            c.AddAnyStateTransition(s).When(name).Fade(0.2f);
            s.AddExitTransition(idle, 3f).Fade(0.3f);
        }
        c.AddAnyStateTransition(shooting).When("Shooting").Fade(0.05f);
        return c;
    }

    /// <summary>Prisoners: triggers "Angry", "Standing", "Psycho", "Sad" and "Rebel" each switch to that pose loop for good.</summary>
    public static AnimatorController Prisoner()
    {
        var c = new AnimatorController("Prisoner");
        c.AddState("Idle", FigureClips.Idle());
        foreach (var (name, clip) in new[] { ("Angry", FigureClips.Angry()), ("Standing", FigureClips.Standing()), ("Psycho", FigureClips.Psycho()), ("Sad", FigureClips.Sad()), ("Rebel", FigureClips.Rebel()) })
        {
            c.Trigger(name);
            c.AddAnyStateTransition(c.AddState(name, clip)).When(name).Fade(0.2f);
        }
        return c;
    }

    /// <summary>The suit-shop hero: one state per trigger name, in order idle, dance, cheer, rally, rebel, psycho, then repeating.</summary>
    public static AnimatorController Hero(IReadOnlyList<string> triggerNames)
    {
        var c = new AnimatorController("Hero");
        c.AddState("Idle", FigureClips.Idle());
        Func<ProceduralClip>[] clips = { () => FigureClips.Idle(), () => FigureClips.Dance(), () => FigureClips.Cheer(), () => FigureClips.Rally(), () => FigureClips.Rebel(), () => FigureClips.Psycho() };
        for (int i = 0; i < triggerNames.Count; i++)
        {
            var n = triggerNames[i];
            if (string.IsNullOrEmpty(n) || c.ParameterIndex(n) >= 0) continue;
            c.Trigger(n);
            var s = c.AddState("Hero " + n, clips[i % clips.Length]());
            c.AddAnyStateTransition(s).When(n).Fade(0.25f);
        }
        c.defaultState = c.FindState("Idle");
        return c;
    }

    /// <summary>Ground robots: walking by default (the walk calls "RightFoot" and "LeftFoot"); trigger "Idle" stands, trigger "Walk" walks again.</summary>
    public static AnimatorController GroundRobot()
    {
        var c = new AnimatorController("GroundRobot").Trigger("Idle").Trigger("Walk");
        var walkClip = FigureClips.RobotWalk();
        walkClip.AddEvent(walkClip.length * 0.25f, "RightFoot").AddEvent(walkClip.length * 0.75f, "LeftFoot");
        var walk = c.AddState("Walk", walkClip);
        var idle = c.AddState("Idle", FigureClips.Idle());
        walk.AddTransition(idle).When("Idle");
        idle.AddTransition(walk).When("Walk");
        c.defaultState = walk;
        return c;
    }

    /// <summary>
    /// Landing gear on named parts: bool "GearUp" swings them up by <paramref name="travel"/> (Euler
    /// degrees) over <paramref name="seconds"/>, bool "GearDown" swings them back. Starts down.
    /// </summary>
    public static AnimatorController LandingGear(string[] gearParts, Vector3 travel, float seconds = 3f)
    {
        var c = new AnimatorController("LandingGear").Bool("GearUp").Bool("GearDown");
        KeyframeClip Pose(string name, Vector3 from, Vector3 to)
        {
            var k = new KeyframeClip(name, seconds) { relativeToRest = true };
            foreach (var p in gearParts) k.RotationKeys(p, (0f, from), (seconds, to));
            return k;
        }
        var down = c.AddState("Down", Pose("GearDownPose", Vector3.Zero, Vector3.Zero));
        var raising = c.AddState("Raising", Pose("GearRaise", Vector3.Zero, travel));
        var up = c.AddState("Up", Pose("GearUpPose", travel, travel));
        var lowering = c.AddState("Lowering", Pose("GearLower", travel, Vector3.Zero));
        down.AddTransition(raising).When("GearUp", true).Fade(0);
        raising.AddExitTransition(up).Fade(0);
        up.AddTransition(lowering).When("GearDown", true).Fade(0);
        lowering.AddExitTransition(down).Fade(0);
        // A change of mind half way turns the gear round.
        raising.AddTransition(lowering).When("GearDown", true).When("GearUp", false).Fade(0.2f);
        lowering.AddTransition(raising).When("GearUp", true).When("GearDown", false).Fade(0.2f);
        c.defaultState = down;
        return c;
    }

    /// <summary>Wheels turning while the animator is enabled (disable the animator to stop them).</summary>
    public static AnimatorController Wheels(string[] wheelParts, float revsPerSecond = 2f)
    {
        var c = new AnimatorController("Wheels");
        c.AddState("Drive", FigureClips.WheelSpin(wheelParts, revsPerSecond));
        return c;
    }
}
