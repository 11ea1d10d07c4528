using System.Text.Json;
using Quillomar.Platform.Core;

namespace Quillomar.Services;

/// <summary>
/// The SDK key, ad unit identifiers and the privacy-policy address ("Settings/Services" in the content), read once
/// per run. A malformed file is reported with the file and the place; whatever it gets wrong keeps the built-in
/// value. These values are never written to the log.
/// </summary>
public sealed class ServiceSettings
{
    public string MaxSdkKey = "PtYgjmUhBel31iEl2hpChYgCfrL1spNxnyVmihA_2O76UMFxFkM_R5Kjp1vRt-1fjORS_6ilI8ihN5KXSc7Tvo";
    public string InterstitialAdUnitId = "f16947ccf25ec84d";
    public string BannerAdUnitId = "8dbc74254770f589";
    public string MRecAdUnitId = "04dba41ecccc3fc1";
    public string admobBannerID = "ca-app-pub-0000000000000000/1000000001";
    public string admobRectBannerID = "ca-app-pub-0000000000000000/1000000002";
    public string admobInterstitialID = "ca-app-pub-0000000000000000/1000000003";
    public string collapsibleBannerID = "ca-app-pub-0000000000000000/1000000004";
    public string collapsibleOldID = "ca-app-pub-0000000000000000/1000000005";
    public string appOpenID = "ca-app-pub-0000000000000000/1000000006";
    public string privacyPolicyUrl = "https://quillomar.example/privacy";

    public const string ContentPath = "Settings/Services";
    static ServiceSettings? current;
    static Runtime? loadedFor;

    /// <summary>The settings of the current run.</summary>
    public static ServiceSettings Current
    {
        get
        {
            if (current == null || !ReferenceEquals(loadedFor, Runtime.Current))
            {
                loadedFor = Runtime.Current;
                current = new ServiceSettings();
                var store = Runtime.Current.Resources;
                var text = store.LoadText(ContentPath);
                if (text != null) foreach (var e in current.Apply(text)) Log.Problem($"{store.FullPath(ContentPath)}: {e}");
            }
            return current;
        }
    }

    static readonly (string name, string pattern, string form)[] Fields =
    {
        ("MaxSdkKey", "^[A-Za-z0-9_-]{86}$", "86 letters, digits, hyphens or underscores"),
        ("InterstitialAdUnitId", "^[0-9a-fA-F]{16}$", "16 hexadecimal characters"),
        ("BannerAdUnitId", "^[0-9a-fA-F]{16}$", "16 hexadecimal characters"),
        ("MRecAdUnitId", "^[0-9a-fA-F]{16}$", "16 hexadecimal characters"),
        ("admobBannerID", AdmobForm, AdmobText), ("admobRectBannerID", AdmobForm, AdmobText), ("admobInterstitialID", AdmobForm, AdmobText),
        ("collapsibleBannerID", AdmobForm, AdmobText), ("collapsibleOldID", AdmobForm, AdmobText), ("appOpenID", AdmobForm, AdmobText),
        ("privacyPolicyUrl", "^https://\\S+$", "an https address"),
    };
    const string AdmobForm = "^ca-app-pub-[0-9]{16}/[0-9]{10}$";
    const string AdmobText = "an ad unit of the form ca-app-pub-<16 digits>/<10 digits>";

    /// <summary>Applies the settings of <paramref name="json"/>; returns the problems found, each with its place.</summary>
    public List<string> Apply(string json)
    {
        var errors = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { errors.Add($"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: not valid JSON; using the built-in values"); return errors; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { errors.Add("$: expected an object"); return errors; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var f = Array.Find(Fields, x => x.name == p.Name);
                if (f.name == null) { errors.Add($"$.{p.Name}: unknown setting"); continue; }
                var v = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                // the value itself is not repeated in the message: some of these are keys
                if (v == null || !System.Text.RegularExpressions.Regex.IsMatch(v, f.pattern)) { errors.Add($"$.{p.Name}: expected {f.form}; keeping the built-in value"); continue; }
                typeof(ServiceSettings).GetField(f.name)!.SetValue(this, v); // every name in Fields is a field of this class
            }
        }
        return errors;
    }
}
