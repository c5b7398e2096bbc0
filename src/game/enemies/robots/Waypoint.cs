namespace Ironhaul.Game.Enemies.Robots;

/// <summary>Marks an invisible waypoint object: its marker renderer is hidden when the game runs.</summary>
public sealed class Waypoint : MonoBehaviour
{
    public override void Start()
    {
        var r = GetComponent<Renderer>();
        r.SetEnabledIfAlive(false);
    }
}
