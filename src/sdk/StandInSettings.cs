using System.Text.Json;
using Quillomar.Platform.Core;
using Quillomar.Sdk.Ads;

namespace Quillomar.Sdk;

/// <summary>
/// Settings of the local stand-ins ("Settings/StandIns" in the content):
/// <code>
/// { "mediation": { "fillRate": 1, "revenuePerImpression": 0.002, "loadSeconds": 0.5, "networkName": "HouseAds" },
///   "mobileAds": { "fillRate": 1, "revenuePerImpression": 0.0015, "loadSeconds": 0.5 },
///   "serviceStartSeconds": 0.1, "reviewRequestError": 0, "seed": 1 }
/// </code>
/// A malformed file is reported with the file and the place; the defaults are used for what it gets wrong.
/// </summary>
public sealed class StandInSettings
{
    public AdNetworkSettings Mediation = new();
    public AdNetworkSettings MobileAds = new() { RevenuePerImpression = 0.0015, NetworkName = "Admob_Native" };
    /// <summary>Real seconds the analytics and remote-configuration stand-ins take to answer an asynchronous call.</summary>
    public double ServiceStartSeconds = 0.1;
    /// <summary>Error code of the review-flow request; 0 is success.</summary>
    public int ReviewRequestError;
    /// <summary>Seed of the fill decisions, so runs repeat.</summary>
    public int Seed = 1;

    public const string ContentPath = "Settings/StandIns";

    public static StandInSettings LoadFromContent()
    {
        var s = new StandInSettings();
        var store = Runtime.Current.Resources;
        var text = store.LoadText(ContentPath);
        if (text == null) return s;
        foreach (var e in s.Apply(text)) Log.Problem($"{store.FullPath(ContentPath)}: {e}");
        return s;
    }

    /// <summary>Applies the settings in <paramref name="json"/>; returns the problems, each with its place.</summary>
    public List<string> Apply(string json)
    {
        var errors = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { errors.Add($"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: not valid JSON; using the built-in settings"); return errors; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { errors.Add("$: expected an object"); return errors; }
            foreach (var p in doc.RootElement.EnumerateObject())
                switch (p.Name)
                {
                    case "mediation": ApplyNetwork(p.Value, "$.mediation", Mediation, errors); break;
                    case "mobileAds": ApplyNetwork(p.Value, "$.mobileAds", MobileAds, errors); break;
                    case "serviceStartSeconds": Number(p.Value, "$.serviceStartSeconds", 0, 60, v => ServiceStartSeconds = v, errors); break;
                    case "reviewRequestError": Number(p.Value, "$.reviewRequestError", int.MinValue, int.MaxValue, v => ReviewRequestError = (int)v, errors, integer: true); break;
                    case "seed": Number(p.Value, "$.seed", int.MinValue, int.MaxValue, v => Seed = (int)v, errors, integer: true); break;
                    default: errors.Add($"$.{p.Name}: unknown setting"); break;
                }
        }
        return errors;
    }

    static void ApplyNetwork(JsonElement e, string where, AdNetworkSettings n, List<string> errors)
    {
        if (e.ValueKind != JsonValueKind.Object) { errors.Add($"{where}: expected an object"); return; }
        foreach (var p in e.EnumerateObject())
            switch (p.Name)
            {
                case "fillRate": Number(p.Value, $"{where}.fillRate", 0, 1, v => n.FillRate = v, errors); break;
                case "revenuePerImpression": Number(p.Value, $"{where}.revenuePerImpression", 0, 1000, v => n.RevenuePerImpression = v, errors); break;
                case "loadSeconds": Number(p.Value, $"{where}.loadSeconds", 0, 600, v => n.LoadSeconds = v, errors); break;
                case "networkName":
                    if (p.Value.ValueKind == JsonValueKind.String) n.NetworkName = p.Value.GetString()!;
                    else errors.Add($"{where}.networkName: expected a text");
                    break;
                default: errors.Add($"{where}.{p.Name}: unknown setting"); break;
            }
    }

    static void Number(JsonElement e, string where, double min, double max, Action<double> set, List<string> errors, bool integer = false)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && v >= min && v <= max && (!integer || v == Math.Floor(v))) set(v);
        else errors.Add($"{where}: expected {(integer ? "a whole number" : "a number")} from {min} to {max}; keeping the default");
    }
}
