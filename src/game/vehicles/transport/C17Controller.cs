namespace Ironhaul.Game.Vehicles.Transport;

/// <summary>
/// The transport aircraft: raises and lowers its landing gear through its animator's "GearUp" and
/// "GearDown" bools and opens and closes the rear ramp by playing "RampDoorsOpen" forwards or
/// backwards. With <see cref="DemoStart"/> it alternates by itself between a landing pose (ramp
/// open, gear down) and a take-off pose (gear up, ramp closed), five seconds each.
/// </summary>
public sealed class C17Controller : MonoBehaviour
{
    public const string RampClip = "RampDoorsOpen";

    public Animator? LocalAnimator;
    public Animation? RampDoors;
    public bool DemoStart;

    public override void Start()
    {
        if (DemoStart) StartCoroutine(LandingMode());
    }

    public void GearUp()
    {
        if (LocalAnimator == null) return;
        LocalAnimator.SetBool("GearUp", true);
        LocalAnimator.SetBool("GearDown", false);
    }

    public void GearDown()
    {
        if (LocalAnimator == null) return;
        LocalAnimator.SetBool("GearDown", true);
        LocalAnimator.SetBool("GearUp", false);
    }

    public void OpenDoors()
    {
        var s = RampDoors?[RampClip];
        if (s == null) return;
        s.speed = 1f;
        s.time = 0f;
        RampDoors!.Play(RampClip);
    }

    /// <summary>The opening played backwards from its end, wherever the opening had got to.</summary>
    public void CloseDoors()
    {
        var s = RampDoors?[RampClip];
        if (s == null) return;
        s.speed = -1f;
        s.time = s.length;
        RampDoors!.Play(RampClip);
    }

    public IEnumerator LandingMode()
    {
        OpenDoors();
        GearDown();
        yield return new WaitForSeconds(5f);
        StartCoroutine(TakeOffMode());
    }

    public IEnumerator TakeOffMode()
    {
        GearUp();
        CloseDoors();
        yield return new WaitForSeconds(5f);
        StartCoroutine(LandingMode());
    }
}
