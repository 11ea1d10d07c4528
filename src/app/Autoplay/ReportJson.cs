using System.Text.Json;

namespace Quillomar.App.Autoplay;

/// <summary>How the bot's report files are written: indented, one record a block, for people and diff tools alike.</summary>
internal static class ReportJson
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
