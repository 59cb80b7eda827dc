using System.Text.Json;
using Pelmar.Platform;

namespace BrivaneGame;

/// The "adNetworks" section of appsettings.json: whether the stand-in ad networks fill and how long
/// their loads and videos take. Read once, the first time the options are wanted; tests replace them
/// (or change their fields) in code. A missing section or field keeps the built-in value; a field of
/// the wrong type or a negative time keeps it too and logs one error line.
public static class AdSettings
{
    public const string Section = "adNetworks";

    static AdNetworkOptions? current;

    public static AdNetworkOptions Current
    {
        get => current ??= Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
            line => Engine.Current?.Log.Error(line));
        set => current = value;
    }

    public static AdNetworkOptions Load(string path, Action<string> logError)
    {
        var o = new AdNetworkOptions();
        switch (SafeFiles.TryReadText(path, out var text, out var why))
        {
            case SafeFiles.ReadResult.Missing: return o;
            case SafeFiles.ReadResult.Refused:
                logError($"Settings file {path} {why}; ad networks use built-in values");
                return o;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            if (!doc.RootElement.TryGetProperty(Section, out var sec) || sec.ValueKind != JsonValueKind.Object) return o;

            bool Flag(string key, bool fallback)
            {
                if (!sec.TryGetProperty(key, out var v)) return fallback;
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
                logError($"Settings: {Section}.{key} should be true or false; using {(fallback ? "true" : "false")}");
                return fallback;
            }
            float Seconds(string key, float fallback)
            {
                if (!sec.TryGetProperty(key, out var v)) return fallback;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && f >= 0 && float.IsFinite(f)) return f;
                logError($"Settings: {Section}.{key} should be a number of seconds, 0 or more; using {fallback}");
                return fallback;
            }

            o.fill = Flag("fill", o.fill);
            o.bannerFill = Flag("bannerFill", o.bannerFill);
            o.interstitialFill = Flag("interstitialFill", o.interstitialFill);
            o.rewardedFill = Flag("rewardedFill", o.rewardedFill);
            o.videoNetworkFill = Flag("videoNetworkFill", o.videoNetworkFill);
            o.loadSeconds = Seconds("loadSeconds", o.loadSeconds);
            o.videoSeconds = Seconds("videoSeconds", o.videoSeconds);
        }
        catch (JsonException e)
        {
            logError($"Settings file {path} could not be read ({e.Message}); ad networks use built-in values");
        }
        return o;
    }
}
