using Stage.Core;
using ZorvelGames.Bundles.Internal;

namespace ZorvelGames;

/// <summary>
/// Starts the bundle by being in the scene: on creation it checks it sits at the root, loads the
/// settings asset, sets the bundle's log level, then starts analytics and, when switched on in the
/// settings, the ads. A second bundle object destroys itself. A misplaced object or a missing settings
/// asset stops the start-up with an error and neither analytics nor ads start.
/// </summary>
public sealed class ZorvelSDKBundleBehaviour : Component
{
    public const string TAG = "ZorvelSDKBundle";

    private static ZorvelSDKBundleBehaviour? _instance;

    public SDKBundleSettings? _Settings;
    public ZorvelLogLevel ZorvelLogLevel = ZorvelLogLevel.DEBUG;
    public float fps;
    public string fpsText = "";
    public float curTime;
    public float lastUpdate;
    public GUIStyle gUIStyle = new();

    private FpsLabel? _fpsLabel;

    /// <summary>The running bundle, if one started.</summary>
    public static ZorvelSDKBundleBehaviour? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    protected override void Awake()
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("ZorvelSDKBundle prefab HAS to be at the ROOT level!");
        _Settings = SDKBundleSettings.Load();
        if (_Settings is null) throw new InvalidOperationException("Can't find ZorvelSDKBundle Settings file.");
        if (Instance is not null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        // The ad load routines run on this object; a runner made earlier elsewhere is kept rather than duplicated.
        if (!Bundles.Internal.CoDelegator.HasInstance) GameObject.AddComponent<Bundles.Internal.CoDelegator>();
        GameObject.DontDestroyOnLoad();
        gUIStyle.fontSize = 30;
        if (Tracking.TryIsAdvertisingTracking()) Tracking.TryRequestTracking();
        ZorvelLog.Initialize(ZorvelLogLevel);
        InitAnalytics();
        InitAd();
    }

    public void InitAnalytics()
    {
        AnalyticsManager.Initialize(_Settings, true);
        ZorvelLog.Log(TAG, "Initializing Analytics");
    }

    public void InitAd()
    {
        if (SDKBundle.IsEnableAdmob()) AdManager.Instance.Init();
        ZorvelLog.Log(TAG, "Initializing Ad");
    }

    /// <summary>The platform's pause and resume; a resume is reported to analytics.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) AnalyticsManager.OnApplicationResume();
    }

    protected override void Update()
    {
        if (_Settings is not { enableFPS: true }) return;
        var time = World.Require.Time;
        float now = (float)time.RealTime;
        fps = 1f / (now - lastUpdate);
        lastUpdate = now;
        curTime += time.DeltaTime;
        if (curTime >= 0.5f)
        {
            curTime = 0f;
            fpsText = "FPS: " + fps.ToString("0.0");
        }
    }

    /// <summary>Draws the read-out, after every update of the frame.</summary>
    protected override void LateUpdate()
    {
        if (_Settings is not { enableFPS: true }) return;
        _fpsLabel ??= FpsLabel.Create(Transform, 40, 0, 100, 20, gUIStyle);
        _fpsLabel.Content = fpsText;
    }

    internal static void ResetForTests() => _instance = null;
}
