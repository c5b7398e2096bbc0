using Ironhaul.Game.Content;

namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>A cut scene that simply plays for <see cref="time"/> seconds and then loads "GamePlay".</summary>
public class CutSceneCompleted : CutSceneLoading
{
    public float time;

    public override void OnEnable() => StartCoroutine(waitforscene());

    public IEnumerator waitforscene()
    {
        yield return new WaitForSeconds(time);
        StartCoroutine(Loading(GameScenes.GamePlay));
    }

    public void SkipCutscene() => StartCoroutine(Loading(GameScenes.GamePlay));
}
