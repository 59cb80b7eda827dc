using BrivaneGame;
using Pelmar.Platform;

/// The first scene's controller. When it starts it begins the analytics service's dependency check and
/// loads "HomeScene" at once, without waiting; the check's answer (possibly on a worker thread, after
/// the splash is gone) configures analytics when the dependencies are available, or logs why not.
public sealed class SplashManager : Component
{
    public const string AnalyticsUserId = "tanrex_ios";

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    volatile bool firebaseInitialized;

    protected override void Start()
    {
        var analytics = Analytics;
        var log = Log;
        analytics.CheckAndFixDependenciesAsync(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                log.Debug("Enabling data collection.");
                analytics.SetAnalyticsCollectionEnabled(true);
                analytics.SetUserId(AnalyticsUserId);
                analytics.SetMinimumSessionDuration(TimeSpan.FromSeconds(10));
                analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
                firebaseInitialized = true;
            }
            else log.Error("Could not resolve all analytics dependencies: " + status);
        });
        Scenes.Load(BrivaneGame.HomeScene.Name);
    }

    public bool FirebaseInitialized => firebaseInitialized;
}
