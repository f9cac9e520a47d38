/*
 * Hands the arguments to CommandLine.Run and returns its result as the exit code.
 */
using Quivra.Desktop.Commands;

namespace Quivra.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args);
}
