using Ironhaul.Game.Content.Toolkit;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// People built from the named parts the figure clips move ("Body", "Head", "LeftArm", "RightArm",
/// "LeftLeg", "RightLeg"), and the animation controllers of the turret gunner and the prisoners.
/// </summary>
public static class Figures
{
    /// <summary>A figure about 1.8 m tall standing on its origin.</summary>
    public static GameObject Person(ModelBuilder parent, string name, Vector3 position, Color suit, Color skin, float scale = 1f)
    {
        var f = parent.Group(name, position);
        f.transform.localScale = new Vector3(scale);
        var legL = f.Group(FigureClips.LeftLeg, new Vector3(-0.12f, 0.9f, 0));
        legL.Box("Leg", new Vector3(0, -0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f), suit);
        var legR = f.Group(FigureClips.RightLeg, new Vector3(0.12f, 0.9f, 0));
        legR.Box("Leg", new Vector3(0, -0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f), suit);
        var body = f.Group(FigureClips.Body, new Vector3(0, 0.9f, 0));
        body.Box("Torso", new Vector3(0, 0.32f, 0), new Vector3(0.46f, 0.62f, 0.26f), suit);
        var head = body.Group(FigureClips.Head, new Vector3(0, 0.66f, 0));
        head.Sphere("Face", new Vector3(0, 0.14f, 0), 0.14f, skin);
        var armL = body.Group(FigureClips.LeftArm, new Vector3(-0.3f, 0.58f, 0));
        armL.Box("Arm", new Vector3(0, -0.3f, 0), new Vector3(0.12f, 0.6f, 0.14f), suit);
        var armR = body.Group(FigureClips.RightArm, new Vector3(0.3f, 0.58f, 0));
        armR.Box("Arm", new Vector3(0, -0.3f, 0), new Vector3(0.12f, 0.6f, 0.14f), suit);
        return f.root;
    }

    /// <summary>Idle, with "Shooting" and the three celebrations ("Cheering", "Rallying", "HipHop") from any state.</summary>
    public static AnimatorController Gunner()
    {
        var c = new AnimatorController("Gunner");
        c.Trigger("Shooting").Trigger("Cheering").Trigger("Rallying").Trigger("HipHop");
        var idle = c.AddState("Idle", FigureClips.Idle());
        c.defaultState = idle;
        foreach (var (trigger, clip, loops) in new (string, Motion, float)[]
        {
            ("Shooting", FigureClips.Shoot(), 4f), ("Cheering", FigureClips.Cheer(), 2f),
            ("Rallying", FigureClips.Rally(), 2f), ("HipHop", FigureClips.Dance(), 2f),
        })
        {
            var s = c.AddState(trigger, clip);
            c.FromAny(trigger).When(trigger).Fade(0.1f);
            s.AddExitTransition(idle, loops).Fade(0.2f);
        }
        return c;
    }

    /// <summary>The five prisoner moods, each entered by its trigger.</summary>
    public static AnimatorController Prisoner()
    {
        var c = new AnimatorController("Prisoner");
        var standing = c.AddState("Standing", FigureClips.Standing());
        c.defaultState = standing;
        foreach (var (trigger, clip) in new (string, Motion)[]
        {
            ("Angry", FigureClips.Angry()), ("Standing", FigureClips.Standing()), ("Psycho", FigureClips.Psycho()),
            ("Sad", FigureClips.Sad()), ("Rebel", FigureClips.Rebel()),
        })
        {
            c.Trigger(trigger);
            c.AddState(trigger, clip);
            c.FromAny(trigger).When(trigger).Fade(0.2f);
        }
        return c;
    }
}
