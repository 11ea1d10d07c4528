namespace Quillomar.App.Cli;

/// <summary>A bad command line: an unknown option or a bad value, named in the message.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
