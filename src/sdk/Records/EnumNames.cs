namespace Quillomar.Sdk.Records;

/// <summary>
/// The names of an enum's values, made with the service that writes them: the runtime makes its table of an enum's
/// names the first time one is asked for, in whatever frame of play that falls. A value without a name reads as
/// its number, as its own text does.
/// </summary>
internal sealed class EnumNames<T> where T : struct, Enum
{
    readonly Dictionary<T, string> names = new();

    public EnumNames() { foreach (var v in Enum.GetValues<T>()) names.TryAdd(v, v.ToString()); }

    public bool IsDefined(T value) => names.ContainsKey(value);

    public string Of(T value) => names.TryGetValue(value, out var n) ? n : value.ToString();
}
