namespace Quillomar.Testing;

/// <summary>The test expects an error line containing <see cref="Fragment"/> (and fails if none comes).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class ExpectLogAttribute : Attribute
{
    public readonly string Fragment;
    public ExpectLogAttribute(string fragment) => Fragment = fragment;
}
