namespace Ironhaul.Platform;

/// <summary>
/// Procedural clips for figures built from named parts. A humanoid or robot model is a root object
/// with these children (found anywhere below the root by name):
/// <list type="bullet">
/// <item>"Body": the torso; its pivot at the hips.</item>
/// <item>"Head": the head; pivot at the neck.</item>
/// <item>"LeftArm", "RightArm": pivots at the shoulders, hanging down (−y) at rest.</item>
/// <item>"LeftLeg", "RightLeg": pivots at the hips, hanging down at rest.</item>
/// </list>
/// Every clip turns and offsets the parts relative to their rest pose, so models of any size work;
/// a model without some of the parts plays the rest. Each call returns a new clip, so events added
/// to one model's clip do not reach another's.
/// </summary>
public static class FigureClips
{
    public const string Body = "Body", Head = "Head", LeftArm = "LeftArm", RightArm = "RightArm", LeftLeg = "LeftLeg", RightLeg = "RightLeg";
    private static readonly string[] All = { Body, Head, LeftArm, RightArm, LeftLeg, RightLeg };
    // indices into All
    private const int B = 0, H = 1, LA = 2, RA = 3, LL = 4, RL = 5;

    private static float S(float phase, float cycles = 1f) => MathF.Sin(phase * cycles * MathF.Tau);

    /// <summary>Standing, breathing: a slow bob and slight arm sway.</summary>
    public static ProceduralClip Idle(float length = 2.5f) => new("Idle", length, true, All, static (w, t, p) =>
    {
        w.Offset(B, new Vector3(0, 0.015f * S(p), 0));
        w.Turn(LA, 0, 0, -4 - 2 * S(p));
        w.Turn(RA, 0, 0, 4 + 2 * S(p));
        w.Turn(H, 2 * S(p), 0, 0);
    });

    /// <summary>Idle with the head looking left and right.</summary>
    public static ProceduralClip IdleLookAround(float length = 4f) => new("IdleLookAround", length, true, All, static (w, t, p) =>
    {
        w.Turn(H, 0, 45 * S(p), 0);
        w.Turn(B, 0, 8 * S(p), 0);
        w.Turn(LA, 0, 0, -5);
        w.Turn(RA, 0, 0, 5);
    });

    /// <summary>Idle shifting weight from foot to foot.</summary>
    public static ProceduralClip IdleShift(float length = 3f) => new("IdleShift", length, true, All, static (w, t, p) =>
    {
        w.Turn(B, 0, 0, 5 * S(p));
        w.Turn(LL, 0, 0, -4 * S(p));
        w.Turn(RL, 0, 0, -4 * S(p));
        w.Turn(H, 0, 0, -4 * S(p));
    });

    /// <summary>Walk cycle: legs swing ±28°, arms opposite, a bob at each step. One cycle is two steps.</summary>
    public static ProceduralClip Walk(float length = 1f) => Stride("Walk", length, 28f, 22f, 0.04f, 0f);

    /// <summary>Run cycle: larger swing, forward lean.</summary>
    public static ProceduralClip Run(float length = 0.6f) => Stride("Run", length, 45f, 40f, 0.08f, 10f);

    private static ProceduralClip Stride(string name, float length, float leg, float arm, float bob, float lean)
        => new(name, length, true, All, (w, t, p) =>
        {
            float s = S(p);
            w.Turn(LL, -leg * s, 0, 0);
            w.Turn(RL, leg * s, 0, 0);
            w.Turn(LA, arm * s, 0, 0);
            w.Turn(RA, -arm * s, 0, 0);
            w.Offset(B, new Vector3(0, bob * MathF.Abs(S(p)), 0));
            w.Turn(B, lean, 0, 0);
        });

    /// <summary>Aiming forward with the right arm (both for two-handed guns) and a recoil kick each cycle.</summary>
    public static ProceduralClip Shoot(float length = 0.5f, bool twoHanded = true) => new("Shoot", length, true, All, (w, t, p) =>
    {
        float kick = p < 0.15f ? p / 0.15f : MathF.Max(0, 1 - (p - 0.15f) / 0.5f);
        w.Turn(RA, -90 - 8 * kick, 0, 0);
        if (twoHanded) w.Turn(LA, -80 - 6 * kick, 25, 0);
        w.Offset(B, new Vector3(0, 0, -0.03f * kick));
        w.Turn(LL, -10, 0, 0);
        w.Turn(RL, 12, 0, 0);
    });

    /// <summary>Falls backwards and lies still (does not loop).</summary>
    public static ProceduralClip Death(float length = 1.2f) => new("Death", length, false, All, static (w, t, p) =>
    {
        float f = Ease(Math.Clamp(p / 0.8f, 0, 1));
        w.Turn(B, -85 * f, 0, 0);
        w.Offset(B, new Vector3(0, -0.7f * f, -0.3f * f));
        w.Turn(LA, -40 * f, 0, -50 * f);
        w.Turn(RA, -40 * f, 0, 50 * f);
        w.Turn(LL, -20 * f, 0, 0);
        w.Turn(RL, -10 * f, 0, 0);
        w.Turn(H, -15 * f, 0, 0);
    });

    /// <summary>Both arms up, waving.</summary>
    public static ProceduralClip Cheer(float length = 0.8f) => new("Cheering", length, true, All, static (w, t, p) =>
    {
        float s = S(p);
        w.Turn(LA, 0, 0, -160 - 15 * s);
        w.Turn(RA, 0, 0, 160 + 15 * s);
        w.Offset(B, new Vector3(0, 0.05f * MathF.Abs(s), 0));
        w.Turn(H, -10, 0, 0);
    });

    /// <summary>Fist pumps with the right arm.</summary>
    public static ProceduralClip Rally(float length = 0.7f) => new("Rallying", length, true, All, static (w, t, p) =>
    {
        float s = MathF.Abs(S(p));
        w.Turn(RA, 0, 0, 120 + 50 * s);
        w.Turn(LA, -30, 0, -10);
        w.Turn(B, 0, 10 * S(p), 0);
    });

    /// <summary>A bouncy dance: body sway, alternating arms, knees in time.</summary>
    public static ProceduralClip Dance(float length = 1f) => new("HipHop", length, true, All, static (w, t, p) =>
    {
        float s = S(p), d = S(p, 2);
        w.Turn(B, 0, 20 * s, 8 * s);
        w.Offset(B, new Vector3(0, 0.06f * MathF.Abs(d), 0));
        w.Turn(LA, -60 * MathF.Max(0, s), 0, -30);
        w.Turn(RA, -60 * MathF.Max(0, -s), 0, 30);
        w.Turn(LL, -15 * MathF.Max(0, d), 0, 0);
        w.Turn(RL, -15 * MathF.Max(0, -d), 0, 0);
        w.Turn(H, 10 * d, 0, 0);
    });

    /// <summary>Arms shaking at the sides, head forward.</summary>
    public static ProceduralClip Angry(float length = 0.4f) => new("Angry", length, true, All, static (w, t, p) =>
    {
        float s = S(p);
        w.Turn(LA, -20, 0, -20 + 10 * s);
        w.Turn(RA, -20, 0, 20 - 10 * s);
        w.Turn(H, 15, 0, 0);
        w.Turn(B, 8, 0, 0);
    });

    /// <summary>Head and shoulders down.</summary>
    public static ProceduralClip Sad(float length = 3f) => new("Sad", length, true, All, static (w, t, p) =>
    {
        w.Turn(H, 30 + 3 * S(p), 0, 0);
        w.Turn(B, 12, 0, 0);
        w.Turn(LA, 0, 0, 3);
        w.Turn(RA, 0, 0, -3);
    });

    /// <summary>Twitchy head rolls and flailing arms.</summary>
    public static ProceduralClip Psycho(float length = 1.3f) => new("Psycho", length, true, All, static (w, t, p) =>
    {
        w.Turn(H, 15 * S(p, 3), 40 * S(p), 20 * S(p, 2));
        w.Turn(LA, -70 * MathF.Abs(S(p, 2)), 0, -20);
        w.Turn(RA, -70 * MathF.Abs(S(p + 0.25f, 2)), 0, 20);
        w.Turn(B, 0, 15 * S(p), 0);
    });

    /// <summary>Right fist raised and held, a defiant lean.</summary>
    public static ProceduralClip Rebel(float length = 2f) => new("Rebel", length, true, All, static (w, t, p) =>
    {
        w.Turn(RA, 0, 0, 165 + 5 * S(p));
        w.Turn(B, -5, 0, 0);
        w.Turn(H, -10, 0, 0);
    });

    /// <summary>A still stance (arms slightly out).</summary>
    public static ProceduralClip Standing(float length = 2f) => new("Standing", length, true, All, static (w, t, p) =>
    {
        w.Turn(LA, 0, 0, -6);
        w.Turn(RA, 0, 0, 6);
        w.Offset(B, new Vector3(0, 0.01f * S(p), 0));
    });

    /// <summary>Robot walk: stiff, short steps with a mechanical sway.</summary>
    public static ProceduralClip RobotWalk(float length = 1.2f) => new("RobotWalk", length, true, All, static (w, t, p) =>
    {
        float s = Square(S(p));
        w.Turn(LL, -20 * s, 0, 0);
        w.Turn(RL, 20 * s, 0, 0);
        w.Turn(LA, 10 * s, 0, 0);
        w.Turn(RA, -10 * s, 0, 0);
        w.Turn(B, 0, 6 * S(p), 0);
        w.Offset(B, new Vector3(0, 0.03f * MathF.Abs(S(p)), 0));
    });

    /// <summary>Robot shaking from an electric shock.</summary>
    public static ProceduralClip Electrocuted(float length = 0.25f) => new("Electricuted", length, true, All, static (w, t, p) =>
    {
        float s = S(p);
        w.Turn(B, 4 * s, 0, 6 * S(p, 2));
        w.Turn(H, 10 * S(p, 3), 10 * s, 0);
        w.Turn(LA, -30 + 20 * s, 0, -30);
        w.Turn(RA, -30 - 20 * s, 0, 30);
    });

    /// <summary>Idle poses blended by a float parameter: 0 the plain idle, 1 looking round, 2 shifting weight.</summary>
    public static BlendTree1D IdleBlend(string parameter = "Idle")
        => new BlendTree1D("IdleBlend", parameter).Add(0, Idle()).Add(1, IdleLookAround()).Add(2, IdleShift());

    /// <summary>Turns wheel parts about their axles at <paramref name="revsPerSecond"/>.</summary>
    public static ProceduralClip WheelSpin(string[] wheelParts, float revsPerSecond = 2f) =>
        new("WheelSpin", 1f / MathF.Max(0.01f, revsPerSecond), true, wheelParts, (w, t, p) =>
        {
            for (int i = 0; i < wheelParts.Length; i++) w.Turn(i, p * 360f, 0, 0);
        });

    private static float Ease(float x) => x * x * (3 - 2 * x);
    private static float Square(float s) => MathF.Sign(s) * MathF.Min(1f, MathF.Abs(s) * 2f);
}
