using System.Collections;
using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// Counts seconds down on a text and raises onCountFinish at zero, then removes itself.
/// The display refreshes every 0.2 s of real time; stop halts both counting and refreshing.
public sealed class CountdownController : Component
{
    public float duration;
    public bool useTimeScale = true;
    public event Action? onCountFinish;
    public float currentTime = float.NaN;
    public bool startDowned;
    public UiLabel? text;
    public bool stop;

    public void resetTime(float latency) => currentTime = duration - latency;

    /// Replaces the finish event with an empty one.
    public void ClearFinish() => onCountFinish = null;

    public void StartDown()
    {
        stop = false;
        startDowned = true;
        text ??= gameObject.GetComponent<UiLabel>();
        if (float.IsNaN(currentTime)) currentTime = duration;
        if (text != null) text.text = secondsToString(currentTime);
        StartSequence(Refresh());
    }

    static readonly WaitForRealSeconds FirstRefresh = new(0f), NextRefresh = new(0.2f);

    IEnumerator Refresh()
    {
        var wait = FirstRefresh;
        while (true)
        {
            yield return wait;
            if (!stop && text != null) text.text = secondsToString(currentTime);
            wait = NextRefresh;
        }
    }

    protected internal override void Update()
    {
        if (!startDowned || stop) return;
        currentTime -= useTimeScale ? Time.deltaTime : Time.unscaledDeltaTime;
        if (currentTime > 0f) return;
        currentTime = 0f;
        if (text != null) text.text = secondsToString(0f);
        onCountFinish?.Invoke();
        Destroy(this);
    }

    /// The seconds component of the time, at least one digit: 5, 4, ... 0.
    public static string secondsToString(float time)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(time * 1000.0));
        return string.Format(CultureInfo.InvariantCulture, "{0:D1}", span.Seconds);
    }

    /// Removes a countdown component.
    public static void Destroy(CountdownController c) => c.RemoveSelf();
}
