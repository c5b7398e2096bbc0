namespace Ironhaul.Platform;

/// <summary>
/// A lasting notice across the top of the screen, just under the title bar, on every scene, while the settings store holds changes
/// the disk refused. It retries the save every few seconds and clears once a retry succeeds.
/// </summary>
public sealed class SaveFailureNotice : MonoBehaviour
{
    public const string Message = "Progress cannot be saved: the disk is full. It is kept and saved when space returns.";
    public const string ObjectName = "SaveFailureNotice";
    /// <summary>Seconds of real time between retries while saving fails.</summary>
    public const float RetryInterval = 2f;

    public GameObject? Banner;
    private float _nextRetry;

    /// <summary>True while the notice is on screen.</summary>
    public bool Shown => Banner != null && Banner.activeSelf;

    /// <summary>Adds the notice to the engine's persistent objects, above every scene's interface.</summary>
    public static SaveFailureNotice Create()
    {
        var canvas = UIBuilder.Canvas(ObjectName, sortingOrder: 30000);
        var notice = canvas.gameObject.AddComponent<SaveFailureNotice>();
        var banner = UIBuilder.Image(canvas.transform, "Banner", new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(800, 36), new Color(0.45f, 0.05f, 0.05f, 0.88f));
        banner.raycastTarget = false; // a notice, not a control: touches pass through
        UIBuilder.Text(banner.transform, "Text", Message, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(790, 32), 18);
        notice.Banner = banner.gameObject;
        notice.Banner.SetActive(false);
        DontDestroyOnLoad(canvas.gameObject);
        return notice;
    }

    public override void Update()
    {
        if (Engine.Current.Settings is not SqliteSettingsStore store || Banner == null) return;
        if (store.SavingFails && Time.unscaledTime >= _nextRetry)
        {
            _nextRetry = Time.unscaledTime + RetryInterval;
            store.RetryUnsaved();
        }
        bool failing = store.SavingFails;
        if (Banner.activeSelf != failing) Banner.SetActive(failing);
    }
}
