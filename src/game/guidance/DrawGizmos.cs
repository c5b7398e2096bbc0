namespace Ironhaul.Game.Guidance;

/// <summary>
/// Marks an invisible object (a spawn point, an enemy's place, a zone centre) with a coloured sphere
/// when gizmos are drawn (the --gizmos switch); does nothing in play.
/// </summary>
public class DrawGizmos : MonoBehaviour
{
    public Color color = new(0f, 1f, 0f, 1f);
    public float size = 1f;

    public override void OnDrawGizmos()
    {
        Gizmos.color = color;
        Gizmos.DrawSphere(transform.position, size);
    }
}
