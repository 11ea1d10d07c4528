using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Tests;

public class RemoteValueTests
{
    [Theory]
    [InlineData("12", 30, 12)]
    [InlineData("  -3 ", 30, -3)]
    [InlineData("+7", 30, 7)]
    [InlineData("12.5", 30, 30)]
    [InlineData("abc", 30, 30)]
    [InlineData("", 30, 30)]
    [InlineData(null, 30, 30)]
    [InlineData("2147483648", 30, 30)]
    [InlineData("1e2", 30, 30)]
    public void IntegersReadAsDecimalOrKeepTheDefault(string text, int dflt, int expected) => Assert.Equal(expected, RemoteValue.ToInt(text, dflt));

    [Theory]
    [InlineData("TRUE", false, true)]
    [InlineData(" false ", true, false)]
    [InlineData("True", false, true)]
    [InlineData("1", false, false)]
    [InlineData("0", true, true)]
    [InlineData("yes", false, false)]
    [InlineData("", true, true)]
    [InlineData(null, true, true)]
    public void SwitchesReadOnlyTheWordsTrueAndFalse(string text, bool dflt, bool expected) => Assert.Equal(expected, RemoteValue.ToBool(text, dflt));
}
