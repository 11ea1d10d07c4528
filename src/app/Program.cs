/*
 * Process entry point; what AppMain.Run returns becomes the exit code.
 */
namespace Quillomar.App;

public static class Program
{
    public static int Main(string[] args) => AppMain.Run(args, Console.Out, Console.Error);
}
