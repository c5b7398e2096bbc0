namespace Ironhaul.Game.Core;

/// <summary>
/// The loading routine shared by the menu components and the gameplay manager: shows the loading
/// dialog, sets the loading flag, loads the named scene asynchronously and waits for it.
/// A component keeps one, points <see cref="loadingDialog"/> at its dialog object and starts
/// <c>StartCoroutine(loader.Loading(name))</c>; while <see cref="loading"/> is set it may show <see cref="progress"/>.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>The dialog object shown while loading (may be unset).</summary>
    public GameObject? loadingDialog;
    /// <summary>Set from the start of a load until the new scene replaces this one (or the load fails).</summary>
    public bool loading;
    /// <summary>The load in progress.</summary>
    public AsyncOperation? handle;

    public SceneLoader() { }
    public SceneLoader(GameObject? loadingDialog) { this.loadingDialog = loadingDialog; }

    /// <summary>Progress of the current load, 0..1 (0 before a load).</summary>
    public float progress => handle?.progress ?? 0f;

    public IEnumerator Loading(string LevelName)
    {
        if (loadingDialog != null) loadingDialog.SetActive(true);
        loading = true;
        handle = SceneManager.LoadSceneAsync(LevelName);
        if (!handle.isValid)
        {
            // Unknown scene: the error is logged by the loader; give the player the screen back.
            loading = false;
            if (loadingDialog != null) loadingDialog.SetActive(false);
            yield break;
        }
        yield return handle;
    }
}
