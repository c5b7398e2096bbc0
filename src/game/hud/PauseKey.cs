/*
 * Polls Esc each frame: with the pause screen up it resumes, otherwise it pauses, except over the
 * level start screen.
 */
using Ironhaul.Game.Content.Gameplay;

namespace Ironhaul.Game.Hud;

/// <summary>Esc pauses and resumes (the desktop's pause button).</summary>
internal sealed class PauseKey : MonoBehaviour
{
    public GameplayHud? Hud;
    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || Hud?.Manager == null) return;
        var gm = Hud.Manager;
        if (Hud.PauseScreen.activeSelf) gm.Resume();
        else if (!Hud.LevelStartScreen.activeSelf) gm.Pause();
    }
}
