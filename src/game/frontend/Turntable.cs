namespace Ironhaul.Game.Frontend;

/// <summary>Turns a shop model slowly about the vertical axis so the player sees it from every side.</summary>
public class Turntable : MonoBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 24f;

    public override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f);
}
