using Ironhaul.Game.Core;

namespace Ironhaul.Game.Hud;

/// <summary>
/// A prompt shown for 4 s. Its first deactivation in level mode activates the current checkpoint
/// again (the enemies that wait behind the prompt).
/// </summary>
public sealed class TransformationPrompt : MonoBehaviour
{
    public bool once;

    public override void OnEnable() => Invoke(nameof(SelfDestruct), 4f);

    public void SelfDestruct() => gameObject.SetActive(false);

    public override void OnDisable()
    {
        if (once || Settings.GetInt(Keys.SelectedMode) != Keys.LevelMode) return;
        var gm = GameManager.instance;
        // A scene being unloaded takes the manager with it; nothing to start then.
        if (gm == null || !gm.gameObject.activeInHierarchy) return;
        once = true;
        gm.InitiateLevelEnemies();
    }
}
