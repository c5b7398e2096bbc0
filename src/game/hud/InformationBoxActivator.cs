using Ironhaul.Game.Core;

namespace Ironhaul.Game.Hud;

/// <summary>Shows its message in the information box on its first frame.</summary>
public sealed class InformationBoxActivator : MonoBehaviour
{
    public string Message = "";
    public override void Start() => GameManager.instance?.ActivateInformationBox(Message);
}
