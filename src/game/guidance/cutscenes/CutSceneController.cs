using Ironhaul.Game.Core;
using Ironhaul.Game.Content;

namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>
/// One per "CutScenes" scene: activates the cut scene of the current level (index 0 for level 1, 1 for level 3,
/// 2 for level 5); its skip hides the playing cut scene and loads "GamePlay".
/// </summary>
public class CutSceneController : CutSceneLoading
{
    public GameObject?[] Cutscenes = Array.Empty<GameObject?>();
    public int CurrentLevel;

    /// <summary>Index into <see cref="Cutscenes"/> of a level's cut scene, or -1 for a level without one.</summary>
    public static int CutSceneIndex(int level) => level switch { 1 => 0, 3 => 1, 5 => 2, _ => -1 };

    public override void Start()
    {
        CurrentLevel = Settings.GetInt(Keys.CurrentLevel);
        SetCutScenePlay();
    }

    public void SetCutScenePlay()
    {
        int i = CutSceneIndex(CurrentLevel);
        if (i >= 0 && i < Cutscenes.Length && Cutscenes[i] is { } c) c.SetActive(true);
    }

    public void SkipCutscene()
    {
        int i = CutSceneIndex(CurrentLevel);
        if (i >= 0 && i < Cutscenes.Length && Cutscenes[i] is { } c) c.SetActive(false);
        StartCoroutine(Loading(GameScenes.GamePlay));
    }
}
