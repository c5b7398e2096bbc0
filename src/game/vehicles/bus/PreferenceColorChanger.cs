using Ironhaul.Game.Core;

namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>Paints its renderer with the material set of the chosen bus (1..9); other values leave it as it is.</summary>
public sealed class PreferenceColorChanger : MonoBehaviour
{
    public MeshRenderer? MR;
    public Material?[] Mat1 = Array.Empty<Material?>(), Mat2 = Array.Empty<Material?>(), Mat3 = Array.Empty<Material?>();
    public Material?[] Mat4 = Array.Empty<Material?>(), Mat5 = Array.Empty<Material?>(), Mat6 = Array.Empty<Material?>();
    public Material?[] Mat7 = Array.Empty<Material?>(), Mat8 = Array.Empty<Material?>(), Mat9 = Array.Empty<Material?>();
    public int CurrentSkin;

    public override void Awake()
    {
        MR = GetComponent<MeshRenderer>();
        CurrentSkin = Settings.GetInt(Keys.CurrentBus);
        var set = CurrentSkin switch
        {
            1 => Mat1, 2 => Mat2, 3 => Mat3, 4 => Mat4, 5 => Mat5, 6 => Mat6, 7 => Mat7, 8 => Mat8, 9 => Mat9,
            _ => null,
        };
        // An empty set would leave the renderer with no material at all: keep the scene's then.
        if (set != null && MR.IsAlive() && set.Length > 0) MR.sharedMaterials = set;
    }
}
