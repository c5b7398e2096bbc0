namespace Ironhaul.Game.Hud;

/// <summary>Removes this object's minimap icon when the object is switched off.</summary>
public sealed class DestroyMinimapIcon : MonoBehaviour
{
    public override void OnDisable()
    {
        var item = GetComponent<MinimapItem>();
        if (item.IsAlive()) item.DestroyItem(true);
    }
}
