/*
 * Hands arguments and console streams to GameHost.Run, returning its exit code.
 */
namespace Bayline.Desktop;

static class Program
{
    static int Main(string[] args) => GameHost.Run(args, Console.Out, Console.Error);
}
