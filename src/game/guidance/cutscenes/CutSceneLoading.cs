namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>
/// The cut scenes' way out: shows the loading panel, loads the named scene asynchronously and, every physics
/// step, fills the loading bar with the load's progress.
/// </summary>
public abstract class CutSceneLoading : MonoBehaviour
{
    public const string MissingFillerMessage = "Async not loaded!";

    /// <summary>The loading panel, shown when loading starts.</summary>
    public GameObject? loadingbar;
    /// <summary>The running load of the next scene; absent until loading starts.</summary>
    public AsyncOperation? asyncLevelLoad;
    /// <summary>Filled from 0 to 1 with the load's progress.</summary>
    public Image? LoadingFiller;

    public IEnumerator Loading(string LevelName)
    {
        if (loadingbar != null) loadingbar.SetActive(true);
        asyncLevelLoad = SceneManager.LoadSceneAsync(LevelName);
        if (!asyncLevelLoad.isValid) yield break;
        yield return asyncLevelLoad;
    }

    public override void FixedUpdate()
    {
        if (asyncLevelLoad == null) return;
        if (LoadingFiller != null) LoadingFiller.fillAmount = asyncLevelLoad.progress;
        else Debug.Log(MissingFillerMessage);
    }
}
